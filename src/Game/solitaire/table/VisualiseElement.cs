using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Controller;

/// <summary>One thumbnail of a card back or a table background, with its check mark.</summary>
public class VisualiseElement : Behaviour
{
    public Image? VisualImage;
    public Image? CheckMark;

    public void ActivateCheckmark()
    {
        if (CheckMark is not null) CheckMark.Enabled = true;
    }

    public void DeactivateCheckmark()
    {
        if (CheckMark is not null) CheckMark.Enabled = false;
    }
}
