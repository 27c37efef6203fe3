using R3;
using Tarnwick.Engine;
using Tarnwick.Framework;

namespace Tarnwick.Sky;

/// <summary>
/// The collection: every constellation of the master list in unlock order, in a scrolling grid. The cards
/// are made on the first show and refreshed on each show; a card reloads its picture only when its
/// constellation or its owned state changed.
/// </summary>
public sealed class ConstellationsPanel : Panel
{
    public Transform? content;
    public GameObjectTemplate? listItemTemplate;
    public Engine.UI.Button? closeBtn;
    public List<ConstellationsItem> itemList = new();

    protected override void Start()
    {
        closeBtn?.OnClickStream(false).Subscribe(_ => Hide()).AddTo(this);
    }

    public override void Show()
    {
        base.Show();
        var rows = MasterManager.Instance!.GetConstellationList();
        if (itemList.Count == 0 && listItemTemplate is not null && content is not null)
            foreach (var _ in rows)
                itemList.Add(EngineObject.Instantiate<ConstellationsItem>(listItemTemplate, content));
        var owned = OwnedConstellations.Read();
        for (var i = 0; i < rows.Count && i < itemList.Count; i++)
            itemList[i].Set(rows[i].id, owned.Contains(rows[i].id));
    }
}
