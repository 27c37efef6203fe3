using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>A number shown in a plain label; the label on its own object when not set.</summary>
public class DispNumText : DispNumComponent
{
    public Label? text;

    protected override void _setText(string dispNum)
    {
        text ??= GetComponent<Label>();
        if (text is null)
        {
            Log.Warning($"DispNumText on '{Name}' has no label; the number is not shown.");
            return;
        }
        text.Text = dispNum;
    }
}
