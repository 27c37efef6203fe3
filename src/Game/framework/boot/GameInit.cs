namespace Tarnwick.Framework;

/// <summary>Runs once per process before the first scene loads: creates the persistent managers.</summary>
public static class GameInit
{
    public const string QUILLMOOR_FOLDER = "Quillmoor/DontDestroy";
    public const string GAMEINIT_FOLDER = "GameInit/DontDestroy";

    public static void Init() => CreateDontDestroyObject();

    public static void CreateDontDestroyObject()
    {
        ObjectUtility.CreateDontDestroyDictionay(QUILLMOOR_FOLDER);
        ObjectUtility.CreateDontDestroyDictionay(GAMEINIT_FOLDER);
    }
}
