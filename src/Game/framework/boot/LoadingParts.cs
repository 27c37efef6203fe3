using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>The parts of the loading overlay, set by its template.</summary>
public sealed class LoadingParts : Behaviour
{
    public CanvasScaler? canvasScaler;
    public GameObject? skeltonScreen;
    public GameObject? noScreen;
    public Label? noScreenText;
    public GameObject? blackScreen;
    public Label? blackScreenText;
    public GameObject? customScreen;
    public List<RectTransform> footers = new();
}
