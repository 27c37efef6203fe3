using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Framework;

/// <summary>
/// The persistent loading overlay: the input-blocking mask, the message screen, the black screen and
/// the custom loading screen, each switched on and off by its own calls. The mask alone counts its holds:
/// multi-step animations nest (a completion flies hints), and each keeps it up until its own end.
/// </summary>
public sealed class LoadingManager : SingletonComponent<LoadingManager>
{
    private const string DEFAULT_MESSAGE = "Loading...";

    public GameObjectTemplate? loadingPanelTemplate;
    public LoadingParts? loadingParts;
    private int skeltonHolds;

    protected override void Start()
    {
        if (loadingPanelTemplate is null) throw new InvalidOperationException("LoadingManager needs its overlay template.");
        loadingParts = ObjectUtility.CreateDontDestroy(loadingPanelTemplate).GetComponent<LoadingParts>();
    }

    private LoadingParts Parts => loadingParts ?? throw new InvalidOperationException("The loading overlay is made when LoadingManager starts.");

    public void Initialize(float resolutionWidth, float resolutionHeight)
    {
        if (Parts.canvasScaler is not null) Parts.canvasScaler.ReferenceResolution = new Vector2(resolutionWidth, resolutionHeight);
    }

    public void SetCustomPanel(GameObjectTemplate? template)
    {
        if (template is null || Parts.customScreen is null) return;
        template.Instantiate(Parts.customScreen.Transform);
    }

    public void HideCustom() => Parts.customScreen?.SetActive(false);
    public void ShowCustom() => Parts.customScreen?.SetActive(true);

    /// <summary>How many holds keep the mask up.</summary>
    public int SkeltonHoldCount => skeltonHolds;

    /// <summary>
    /// Takes a hold on the input mask and raises it. The mask stays up until every hold is released, so a
    /// card flight inside an automatic completion does not take down the mask the completion raised.
    /// </summary>
    public void ShowSkelton()
    {
        var screen = Parts.skeltonScreen;
        skeltonHolds++;
        screen?.SetActive(true);
    }

    /// <summary>Releases one hold; the last one takes the mask down. A release without a hold is logged and ignored.</summary>
    public void HideSkelton()
    {
        var screen = Parts.skeltonScreen;
        if (skeltonHolds == 0)
        {
            Log.Warning("HideSkelton without a ShowSkelton holding the mask: ignored.");
            return;
        }
        skeltonHolds--;
        if (skeltonHolds == 0) screen?.SetActive(false);
    }

    /// <summary>The black screen or the mask is up; the message and custom screens do not count.</summary>
    public bool IsShowingMask() =>
        (Parts.blackScreen?.ActiveSelf ?? false) || (Parts.skeltonScreen?.ActiveSelf ?? false);

    public void ShowBlack() => ShowBlack(DEFAULT_MESSAGE);

    public void ShowBlack(string msg)
    {
        Parts.blackScreen?.SetActive(true);
        ChangeMsgBlack(msg);
    }

    public void ChangeMsgBlack(string msg)
    {
        if (Parts.blackScreenText is not null) Parts.blackScreenText.Text = msg;
    }

    public void HideBlack() => Parts.blackScreen?.SetActive(false);

    public void Show() => Show(DEFAULT_MESSAGE);

    public void Show(string msg)
    {
        Parts.noScreen?.SetActive(true);
        ChangeMsg(msg);
    }

    public void ChangeMsg(string msg)
    {
        if (Parts.noScreenText is not null) Parts.noScreenText.Text = msg;
    }

    public void Hide() => Parts.noScreen?.SetActive(false);

    /// <summary>Moves every footer to local height y, keeping its other coordinates.</summary>
    public void SetFooterY(float y)
    {
        foreach (var f in Parts.footers)
        {
            var p = f.LocalPosition;
            f.LocalPosition = new Vector3(p.X, y, p.Z);
        }
    }
}
