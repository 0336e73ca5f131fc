using Raylib_cs;
using Rotorfall.Desktop.Rendering;
using Rotorfall.Engine.Core;

namespace Rotorfall.Desktop.Window;

/// <summary>The F3 panel: frame time, frames per second and what the renderer did.</summary>
internal sealed class FrameStatsPainter
{
    private readonly float[] recent = new float[120];
    private int next;
    private int filled;

    /// <summary>Adds one frame's duration in milliseconds.</summary>
    public void Add(float milliseconds)
    {
        recent[next] = milliseconds;
        next = (next + 1) % recent.Length;
        filled = Math.Min(filled + 1, recent.Length);
    }

    /// <summary>Draws the panel at the bottom centre of the window, where the HUD keeps no control or reading.</summary>
    public void Draw(RenderStats stats, World world)
    {
        var sum = 0f;
        var worst = 0f;
        for (var i = 0; i < filled; i++)
        {
            sum += recent[i];
            worst = Math.Max(worst, recent[i]);
        }

        var average = filled > 0 ? sum / filled : 0f;
        var fps = average > 0f ? 1000f / average : 0f;
        var lines = new[]
        {
            $"{fps:0} fps   {average:0.0} ms (worst {worst:0.0})",
            $"draw calls {stats.DrawCalls}   instances {stats.Instances}   static pieces {stats.StaticBatches}",
            $"culled {stats.Culled}   particles {stats.Particles}   cameras {stats.Cameras}",
            $"objects {world.ObjectCount}   tasks {world.RunningTaskCount}   time scale {world.Time.TimeScale:0.##}",
        };
        const int Width = 470;
        var height = 18 + (lines.Length * 20);
        var x = Math.Max(8, (Raylib.GetScreenWidth() - Width) / 2);
        var y = Math.Max(8, Raylib.GetScreenHeight() - height - 8);
        Raylib.DrawRectangle(x, y, Width, height, new Color(0, 0, 0, 170));
        for (var i = 0; i < lines.Length; i++)
        {
            Raylib.DrawText(lines[i], x + 8, y + 8 + (i * 20), 18, Color.RayWhite);
        }
    }
}
