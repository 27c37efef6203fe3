using Tarnwick.Engine;
using Tarnwick.Framework;

namespace Tarnwick.Sky;

/// <summary>The sky screen's UI. For now only the soul gauge's object, which a new game hides.</summary>
public class CaldrinUiManager : SingletonComponent<CaldrinUiManager>
{
    public GameObject? SoulSliderTrans;
}
