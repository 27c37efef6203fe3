using R3;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;

namespace Tarnwick.Sky;

/// <summary>
/// One card of the collection: the constellation's collection picture when owned, its locked picture under
/// a lock otherwise. Only an owned card can be pressed; it opens the constellation dialog with story and
/// paging.
/// </summary>
public sealed class ConstellationsItem : Behaviour
{
    public const string PICTURE_PREFIX = "Collection/Constellations/collection_";
    public const string LOCKED_SUFFIX = "_locked";

    public Button? btn;
    public Image? constellation;
    public Image? locked;
    public string? constellationId;
    public bool isOpened;

    public static string PictureKey(string constellationId, bool isOpened) =>
        PICTURE_PREFIX + constellationId + (isOpened ? "" : LOCKED_SUFFIX);

    protected override void Start()
    {
        btn?.OnClickStream(false).Subscribe(_ =>
        {
            if (constellationId is not null) ConstellationDialog.Instance?.Show(constellationId, true, true);
        }).AddTo(this);
    }

    /// <summary>Points the card at a constellation; nothing happens when both are as they were.</summary>
    public void Set(string constellationId, bool isOpened)
    {
        if (constellationId == this.constellationId && isOpened == this.isOpened) return;
        this.constellationId = constellationId;
        this.isOpened = isOpened;
        loadPicture().Forget();
        locked?.GameObject.SetActive(!isOpened);
        if (btn is not null) btn.Interactable = isOpened;
    }

    private async Task loadPicture()
    {
        var key = PictureKey(constellationId!, isOpened);
        var sprite = await GameResources.LoadSpriteAsync(key, DestroyCancellationToken);
        // A load for a state the card has left, or a picture that is missing, changes nothing.
        if (sprite is null || constellation is null || constellationId is null || PictureKey(constellationId, isOpened) != key) return;
        constellation.Sprite = sprite;
        constellation.Color = constellation.Color.WithAlpha(1f);
    }
}
