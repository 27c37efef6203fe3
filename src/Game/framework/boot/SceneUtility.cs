/*
 * Loads whichever named scenes the world lacks, and separately turns stage ids into scene names.
 */
using Tarnwick.Engine;

namespace Tarnwick.Framework;

/// <summary>Adds scenes additively when they are not loaded yet.</summary>
public static class SceneUtility
{
    public static void AddScene(string[] addtiveScenes)
    {
        foreach (var name in addtiveScenes)
            if (World.Current.Scenes.GetSceneByName(name) is null)
                World.Current.Scenes.LoadScene(name, LoadSceneMode.Additive);
    }

    /// <summary>
    /// Parsing before padding makes "7" and "0007" both "Stage007"; 1234 keeps four digits, and
    /// non-numeric text throws.
    /// </summary>
    public static string GetStageSceneName(string stageId) => string.Format("Stage{0:000}", int.Parse(stageId, System.Globalization.CultureInfo.InvariantCulture));
}
