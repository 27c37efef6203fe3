using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.UI;

namespace Tarnwick.Services;

/// <summary>
/// Adjusts scene objects for the platform the app runs on, when its object wakes: every entry whose
/// platform is the running one (the engine's platform name, "Linux", "Windows", "OSX") is applied in list
/// order. The engine's drawing components are behaviours, so the renderer lists hold behaviours (a sprite
/// renderer, an image); it has no level-of-detail groups, so those lists hold the behaviours that draw
/// each level; a material swap sets the picture of a sprite renderer or an image.
/// </summary>
public sealed class AndroidPlatform : Behaviour
{
    public sealed class MaterialChangeInfo
    {
        public Sprite? material;
        public Behaviour? renderer;
    }

    public sealed class Info
    {
        public string platform = "";
        public List<Transform> destroyObjectList = [];
        public List<Transform> nonActiveList = [];
        public List<Transform> activeList = [];
        public List<Behaviour> disableBehaviourList = [];
        public List<Behaviour> enableBehaviourList = [];
        public List<Behaviour> disableRendererList = [];
        public List<Behaviour> enableRendererList = [];
        public List<Behaviour> disableLodGroupList = [];
        public List<Behaviour> enableLodGroupList = [];
        public List<MaterialChangeInfo> materialChangeInfoList = [];
    }

    public List<Info> list = [];
    public bool withThisDestroy;
    public bool isImmediate = true;

    protected override void Awake()
    {
        var running = SystemServices.Current.Platform.PlatformName;
        foreach (var info in list)
            if (info.platform == running) apply(info);
        if (!withThisDestroy) return;
        // The engine removes at the end of the frame; "at once" also switches the component off now.
        if (isImmediate) Enabled = false;
        Destroy(this);
    }

    private static void apply(Info info)
    {
        foreach (var t in info.destroyObjectList)
        {
            // Out of the scene at once; the engine frees it at the end of the frame.
            t.GameObject.SetActive(false);
            Destroy(t.GameObject);
        }
        foreach (var t in info.nonActiveList) t.GameObject.SetActive(false);
        foreach (var t in info.activeList) t.GameObject.SetActive(true);
        foreach (var b in info.disableBehaviourList) b.Enabled = false;
        foreach (var b in info.enableBehaviourList) b.Enabled = true;
        foreach (var r in info.disableRendererList) r.Enabled = false;
        foreach (var r in info.enableRendererList) r.Enabled = true;
        foreach (var g in info.disableLodGroupList) g.Enabled = false;
        foreach (var g in info.enableLodGroupList) g.Enabled = true;
        foreach (var m in info.materialChangeInfoList)
        {
            switch (m.renderer)
            {
                case SpriteRenderer sprite: sprite.Sprite = m.material; break;
                case Image image: image.Sprite = m.material; break;
            }
        }
    }
}
