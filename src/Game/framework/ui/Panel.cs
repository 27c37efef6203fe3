using R3;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>
/// The base of every screen: <see cref="Show"/> and <see cref="Hide"/> switch the screen's object on and
/// off and call the underscore hooks the screens override. On the first show the order is: object active,
/// <see cref="_show"/>, close button wired, <see cref="_init"/>.
/// </summary>
public class Panel : Behaviour
{
    /// <summary>A button whose only job is to close the panel; optional.</summary>
    public Button? closeOnlyBtn;

    /// <summary>The first-show set-up has run.</summary>
    protected bool isThisInited;

    public bool IsThisInited => isThisInited;

    public virtual void Show()
    {
        GameObject.SetActive(true);
        _show();
        if (isThisInited) return;
        init();
        isThisInited = true;
    }

    public virtual void Hide()
    {
        _hide();
        GameObject.SetActive(false);
    }

    public void Toggle()
    {
        if (IsActive()) Hide();
        else Show();
    }

    /// <summary>The panel object's own active flag.</summary>
    public bool IsActive() => GameObject.ActiveSelf;

    private void init()
    {
        if (closeOnlyBtn is not null)
            closeOnlyBtn.OnClickStream(false).Subscribe(_ => Hide()).AddTo(this);
        _init();
    }

    protected virtual void _init() { }

    protected virtual void _show() { }

    protected virtual void _hide() { }
}
