using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>A number shown in a rich-text label between a fixed prefix and suffix; the label on its own object when not set.</summary>
public class DispNumStyledText : DispNumComponent
{
    public string? prifix;
    public string? postfix;
    public Label? text;

    protected override void _setText(string dispNum)
    {
        text ??= GetComponent<Label>();
        if (text is null)
        {
            Log.Warning($"DispNumStyledText on '{Name}' has no label; the number is not shown.");
            return;
        }
        text.Text = (prifix ?? "") + dispNum + (postfix ?? "");
    }
}
