/*
 * Plays a prepared script to the frame loop, one snapshot per Poll, and counts the fullscreen
 * switches asked of it; ShouldClose stays false, so a run ends at its frame limit or through the
 * menu's Quit.
 */
using DyeDash.Desktop.Hosting;
using DyeDash.App.Hosting;
using DyeDash.App.Input;
using DyeDash.Desktop.Platform;

namespace DyeDash.Desktop.Tests.Menu;

/// <summary>A window whose input is written down beforehand, frame by frame; it counts its fullscreen switches.</summary>
internal sealed class MenuWindow : IWindow
{
    public Dictionary<int, InputSnapshot> Input { get; } = new();
    /// <summary>
    /// Starts at -1 so that the first Poll reads entry 0; a frame without an entry gives empty
    /// input.
    /// </summary>
    public int Frame { get; private set; } = -1;
    public int FullscreenToggles { get; private set; }
    public bool ShouldClose => false;
    public float FrameTime => 1f / 60f;
    public int RenderWidth => 540;
    public int RenderHeight => 960;
    public void SetTargetFps(int fps) { }
    public void ToggleFullscreen() => FullscreenToggles++;
    public void PumpInput() { }

    public InputSnapshot Poll()
    {
        Frame++;
        return Input.TryGetValue(Frame, out var i) ? i : default;
    }
}
