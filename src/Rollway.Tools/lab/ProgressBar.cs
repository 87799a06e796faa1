namespace Rollway.Tools;

/// <summary>A one-line progress bar on a terminal, redrawn in place at most ten times a second.</summary>
internal sealed class ProgressBar(TextWriter output)
{
    private const int Width = 30;
    private long lastDrawn;
    private bool drawn;

    internal void Show(int done, int total)
    {
        var now = Environment.TickCount64;
        if (drawn && done < total && now - lastDrawn < 100)
        {
            return;
        }
        drawn = true;
        lastDrawn = now;
        var filled = total == 0 ? Width : (int)((long)done * Width / total);
        output.Write($"\r[{new string('#', filled)}{new string('.', Width - filled)}] {done}/{total} courses");
        output.Flush();
    }

    internal void Done()
    {
        output.Write("\r" + new string(' ', Width + 30) + "\r");
        output.Flush();
    }
}
