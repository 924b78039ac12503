/*
 * Collects log lines from Awake to OnDestroy by registering itself as a log sink, whether or not
 * its panel is visible. Write only queues a line and sets the dirty flag, and Update turns the
 * queue into label text at most once a frame. The queue's lock lets Write run on another thread
 * while Update reads.
 */
using System.Text;
using Platform;
using Platform.UI;

namespace Project.Debugger;

/// <summary>The in-game log console: the last lines of the log in a panel, shown on request and closed by its own button.</summary>
public sealed class DebugLogViewer : Component, ILogSink
{
    public const int MaxLines = 28;

    public SceneObject? panel;
    public Label? text;
    public Button? closeButton;

    readonly Queue<string> lines = new();
    bool dirty;

    protected override void Awake()
    {
        Log.AddSink(this);
        closeButton?.OnClick.AddListener(Hide);
        panel?.SetActive(false);
    }

    protected override void OnDestroy() => Log.RemoveSink(this);

    public void Write(LogLevel level, string message)
    {
        lock (lines)
        {
            lines.Enqueue("[" + level + "] " + message);
            while (lines.Count > MaxLines) lines.Dequeue();
            dirty = true;
        }
    }

    public bool IsShown => panel?.ActiveSelf ?? false;

    public void Show()
    {
        panel?.SetActive(true);
        dirty = true;
    }

    public void Hide() => panel?.SetActive(false);

    protected override void Update()
    {
        // The flag stays set while the panel is hidden, so lines gathered meanwhile appear on the
        // first update after it is shown.
        if (!dirty || text is null || !IsShown) return;
        var all = new StringBuilder();
        lock (lines)
        {
            foreach (var line in lines) all.Append(line).Append('\n');
            // Cleared under the same lock as the copy, so a line arriving just afterwards sets the
            // flag again and is not missed.
            dirty = false;
        }
        text.Text = all.ToString();
    }
}
