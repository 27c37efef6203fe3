using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>Appends every line the engine logger writes to a label or two, for as long as the object lives.</summary>
public sealed class LogOutput : Behaviour
{
    public Label? text;
    public Label? styledText;

    protected override void Awake() => Log.Logged += append;

    protected override void OnDestroy() => Log.Logged -= append;

    private void append(LogEntry entry)
    {
        if (text is not null) text.Text += "\n\n" + entry.Message;
        if (styledText is not null) styledText.Text += "\n\n" + entry.Message;
    }
}
