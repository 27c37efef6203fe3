using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Storage;
using Tarnwick.Engine.UI;

namespace Tarnwick.Controller;

/// <summary>
/// The card back that every face-down card shows, the check-marked thumbnail of the chosen back, and the
/// table background's name kept in the preferences store. No choice of back is stored: every start
/// begins with <see cref="DefaultShirtName"/>.
/// </summary>
public class CardShirtManager : Behaviour
{
    public const string DEFAULT_SHIRT_NAME = "back_night";
    public const string BACKGROUND_KEY = "CurrentBackGround";

    public static CardShirtManager? Instance;

    public List<VisualiseElement> BackGroundImages = new();
    public string BackGroundName = "";
    public string DefaultBackGround = "";
    public List<Sprite> Shirts = new();
    public List<VisualiseElement> ShirtsImage = new();
    public GameObject? CurrentShirt;
    public string ShirtName = DEFAULT_SHIRT_NAME;
    public string DefaultShirtName = DEFAULT_SHIRT_NAME;
    public CardLogic? CLComponent;
    private readonly string _animationActionTrigger = "Action";

    /// <summary>The engine's preferences store in the save folder (in memory when there is none).</summary>
    private static PreferencesStore OpenPreferences() =>
        Tarnwick.Framework.SaveManager.Instance?.Preferences ?? PreferencesStore.OfSaveFolder();

    protected override void Awake()
    {
        Instance = this;
        for (var i = 0; i < Shirts.Count && i < ShirtsImage.Count; i++)
        {
            if (ShirtsImage[i].VisualImage is { } image) image.Sprite = Shirts[i];
            ShirtsImage[i].Name = PictureName(Shirts[i]);
        }
        ShirtName = DefaultShirtName;
        var prefs = OpenPreferences();
        if (prefs.HasKey(BACKGROUND_KEY)) BackGroundName = prefs.GetString(BACKGROUND_KEY);
        else
        {
            BackGroundName = DefaultBackGround;
            prefs.SetString(BACKGROUND_KEY, BackGroundName);
            prefs.Save();
        }
    }

    /// <summary>A picture's own name, without its resource folder ("back_night").</summary>
    private static string PictureName(Sprite sprite) => sprite.Name[(sprite.Name.LastIndexOf('/') + 1)..];

    protected override void Start()
    {
        var thumbnail = ShirtsImage.FirstOrDefault(s => s.Name == ShirtName);
        if (thumbnail?.VisualImage is null) return;
        CurrentShirt = thumbnail.VisualImage.GameObject;
        ShirtName = CurrentShirt.Name;
        MarkThumbnails(ShirtsImage, ShirtName);
        if (CLComponent is not null)
            foreach (var card in CLComponent.CardsArray)
            {
                if (card.BackgroundImage is not null) card.BackgroundImage.Sprite = thumbnail.VisualImage.Sprite;
                card.UpdateCardImg();
            }
        // The background is only looked up: the table background never changes.
        _ = BackGroundImages.FirstOrDefault(b => b.Name == BackGroundName);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Re-marks the back thumbnails by <see cref="ShirtName"/> and the backgrounds by <see cref="BackGroundName"/>.</summary>
    public void SetSettings()
    {
        MarkThumbnails(ShirtsImage, ShirtName);
        MarkThumbnails(BackGroundImages, BackGroundName);
    }

    public void SetBackGround() { }

    private void MarkThumbnails(List<VisualiseElement> elements, string selected)
    {
        foreach (var element in elements)
        {
            var animator = element.GetComponent<Animator>();
            if (element.Name == selected)
            {
                element.ActivateCheckmark();
                if (animator is not null)
                {
                    animator.Enabled = true;
                    animator.Speed = 1f;
                    animator.SetTrigger(_animationActionTrigger);
                }
            }
            else
            {
                element.DeactivateCheckmark();
                if (animator is not null) animator.Enabled = false;
                element.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            }
        }
    }
}
