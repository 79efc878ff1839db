using System.Diagnostics;
using System.IO;
using RL = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;
using Rlgl = Raylib_cs.Rlgl;
using ConfigFlags = Raylib_cs.ConfigFlags;
using KeyboardKey = Raylib_cs.KeyboardKey;
using PixelFormat = Raylib_cs.PixelFormat;
using RenderTexture2D = Raylib_cs.RenderTexture2D;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Boltyard.Engine.Raylib;

/// <summary>How a desktop run ended.</summary>
public enum DesktopRunEnd { WindowClosed, GameQuit, FramesDone, StopRequested }

/// <summary>
/// Runs the game in a desktop window. Each frame: window events, input, one loop tick, then the
/// cameras and the overlays are drawn into a render target and the target is scaled to the presented
/// area of the window (see <see cref="WindowLayout"/>: the whole window, or a centred 9:16 area between
/// dark bars when the window is wider than that). When the target would be copied unscaled onto the
/// whole window (and the frame is not shaken), the frame is drawn straight into the window instead:
/// the same pixels without the full-screen copy. The game's <see cref="Screen"/> is
/// <see cref="DesktopHostOptions.RenderWidth"/> pixels wide (its height follows the area's aspect); the
/// target is as wide as the area shows, never wider than the screen (<see cref="RenderTargetSize"/>),
/// and the mouse is mapped into screen pixels.
/// </summary>
/// <remarks>
/// Full screen is the player's: F11 and Alt+Enter toggle it and the choice is kept in
/// <see cref="DesktopHostOptions.SettingsFolder"/> for the next start; the game's own requests
/// (<see cref="Screen.FullScreen"/>, <see cref="Screen.SetResolution"/>) leave the window as it is,
/// and <see cref="Screen.FullScreen"/> always reads the window's state.
/// </remarks>
public sealed unsafe class DesktopHost : IDisposable
{
    private readonly DesktopHostOptions _options;
    private readonly DesktopInput _input;
    private readonly RaylibMouseKeyboard? _mouseKeyboard;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<IOverlayRenderer> _overlays = new();
    private readonly SceneRenderer _renderer;
    private readonly UiRenderer _ui;
    private RenderTexture2D _target;
    private int _targetW, _targetH, _screenW, _screenH;
    private readonly bool _windowHasDepth;
    private RlImage _shot;
    private double _virtualClock;
    private bool _focused = true, _minimized, _fullScreen;
    private int _appliedFps = int.MinValue;
    private bool _disposed;
    private volatile bool _stopRequested;

    private readonly AudioDeviceOpener _audio;
    private readonly AudioSystem? _audioSystem;
    /// <summary>Lowers the 3D frame's resolution while frames are slow; none for a fixed step (screenshots, benchmarks draw every frame alike).</summary>
    private readonly RenderScaleGovernor? _governor;

    public DesktopHost(DesktopHostOptions? options = null)
    {
        _options = options ?? new DesktopHostOptions();
        if (_options.WindowWidth <= 0 || _options.WindowHeight <= 0) throw new ArgumentException("The window size must be positive");
        if (_options.RenderWidth <= 0) throw new ArgumentException("The render width must be positive");

        // Raylib crashes instead of failing when there is no display, so check first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new HostStartException("No X display (DISPLAY is not set). Run inside a desktop session, under xvfb-run, or use --headless.");

        NativeHeap.KeepFreedPages();
        var fonts = UiRenderer.ReadFontsAsync(_options.StartCharacters, _options.TextLanguage); // while the window opens
        RaylibLog.Verbose = _options.VerboseNativeLog;
        RaylibLog.Install();
        RaylibLog.StartingUp = true;
        // No multisampling on the window: it only ever receives the scaled target (cameras anti-alias their own buffers).
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(_options.WindowWidth, _options.WindowHeight, _options.Title);
        RaylibLog.StartingUp = false;
        if (!RL.IsWindowReady()) throw new HostStartException("The window could not be created (see the log for the native error).");
        var gl = Rlgl.GetVersion();
        if (gl is not (Raylib_cs.GlVersion.OpenGl33 or Raylib_cs.GlVersion.OpenGl43))
        {
            RL.CloseWindow();
            throw new HostStartException("OpenGL 3.3 or newer is required; the context is " + gl + ".");
        }
        RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        RL.SetWindowMinSize(180, 180);
        _fullScreen = _options.FullScreen || (_options.SettingsFolder is { } folder && FullScreenChoice.Load(folder) == true);
        if (_fullScreen) RL.ToggleBorderlessWindowed();

        GlApi.Load();
        string? glRenderer = GlApi.RendererName();
        (Quality, var quality) = QualitySettings.For(_options.Quality, glRenderer);
        Debug.Log("GL renderer: " + (glRenderer ?? "(unknown)") + "; drawing at " + (Quality == RenderQuality.Low
            ? "low quality (no multisampling, edges smoothed in the last copy, shadow map at most " + quality.MaxShadowResolution + " texels, surfaces lit at their vertices)"
            : "high quality") + (_options.Quality == RenderQuality.Auto ? "" : ", as asked"));
        try
        {
            _renderer = new SceneRenderer(quality);
        }
        catch (Exception e)
        {
            RL.CloseWindow();
            throw new HostStartException(e.Message);
        }
        // The sound device opens beside the rest of the start; the first frame after it opened hands it to the loop's audio.
        bool verboseNative = _options.VerboseNativeLog;
        _audio = new AudioDeviceOpener(() =>
        {
            var backend = new RaylibAudioBackend(verboseNative);
            return backend.IsSilent ? null : backend;
        });

        // Cameras drawing geometry without multisampling need the window's depth buffer to draw straight into it.
        _windowHasDepth = GlApi.WindowDepthBits() >= 24;
        try
        {
            _ui = new UiRenderer(_renderer.Cache, fonts.GetAwaiter().GetResult());
        }
        catch (Exception e)
        {
            _audio.Dispose(); // waits for the opening and closes a device it opened
            _renderer.Dispose();
            RL.CloseWindow();
            throw new HostStartException(e.Message);
        }
        AddOverlay(_ui);

        if (_options.InputScript is { } script)
        {
            _input = new DesktopInput(new ScriptedMouseKeyboard(script, () => _input!.Layout));
        }
        else
        {
            _mouseKeyboard = new RaylibMouseKeyboard();
            _input = new DesktopInput(_mouseKeyboard);
        }

        Func<double> realtime = _options.FixedDeltaTime.HasValue ? () => _virtualClock : () => _clock.Elapsed.TotalSeconds;
        Loop = LoopStart.Begin("Desktop", realtime, _input);
        Screen.FullScreen = _fullScreen;
        Application.UrlOpener ??= OpenUrlWithDesktop;
        Application.UrlOpenerAnswered ??= OpenUrlWithDesktopAnswered;
        _audioSystem = Loop.GetSystem<AudioSystem>();
        _audio.Attach(_audioSystem);
        if (!_options.FixedDeltaTime.HasValue) _governor = new RenderScaleGovernor();
        UpdateTargetSize();
        Debug.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Window open: {RL.GetScreenWidth()}x{RL.GetScreenHeight()}{(_fullScreen ? ", full screen" : "")}; the game's screen is {_screenW}x{_screenH}, drawn at {_targetW}x{_targetH}; input from {(_options.InputScript is { } s ? "the script " + s.Name : "the mouse and keyboard")}"));
    }

    /// <summary>The folder for the game's caches (the glyph atlas, the start-up compile profile); null when there is no home folder.</summary>
    public static string? CacheFolder => GlyphAtlasCache.DefaultFolder();

    public GameLoop Loop { get; }

    /// <summary>The quality the frame is drawn at (<see cref="DesktopHostOptions.Quality"/>, or the one chosen for the GL renderer).</summary>
    public RenderQuality Quality { get; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Milliseconds spent per frame on the loop and on drawing (the mean over the run).</summary>
    public double MeanFrameMs => FrameCount == 0 ? 0 : _workMs / FrameCount;
    public double MeanTickMs => FrameCount == 0 ? 0 : _tickMs / FrameCount;
    public double MeanDrawMs => FrameCount == 0 ? 0 : _drawMs / FrameCount;
    private double _workMs, _tickMs, _drawMs;

    /// <summary>The 3D renderer (the benchmark asks it for a frame's geometry).</summary>
    internal SceneRenderer Renderer => _renderer;

    /// <summary>Draw calls of the last frame: the cameras' and the UI's.</summary>
    public int LastDrawCalls => _renderer.DrawCalls + _ui.DrawCalls;

    /// <summary>How the last <see cref="Run"/> ended.</summary>
    public DesktopRunEnd RunEnd { get; private set; }

    /// <summary>
    /// Asks the run to end after the current frame through the same quit steps as closing the
    /// window; safe to call from any thread (a signal handler).
    /// </summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>Size of the render target the frame is drawn into.</summary>
    public (int Width, int Height) TargetSize => (_targetW, _targetH);

    /// <summary>Size of the game's screen (<see cref="Screen"/>), which the target shows.</summary>
    public (int Width, int Height) ScreenSize => (_screenW, _screenH);

    /// <summary>Adds a pass drawn after the 3D cameras (the UI).</summary>
    public void AddOverlay(IOverlayRenderer overlay)
    {
        _overlays.Add(overlay);
        _overlays.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public bool RemoveOverlay(IOverlayRenderer overlay) => _overlays.Remove(overlay);

    /// <summary>Runs until the window closes, the game quits or the frame budget is spent; answers the exit code.</summary>
    public int Run()
    {
        double last = _clock.Elapsed.TotalSeconds;
        int exitCode = 0;
        while (true)
        {
            if (RL.WindowShouldClose() || _stopRequested)
            {
                RunEnd = _stopRequested ? DesktopRunEnd.StopRequested : DesktopRunEnd.WindowClosed;
                Loop.NotifyQuit();
                break;
            }
            TrackWindowState();
            UpdateTargetSize();
            Screen.FullScreen = _fullScreen;
            ApplyFrameRate();
            _audio.Attach(_audioSystem);

            double now = _clock.Elapsed.TotalSeconds;
            if (!_minimized) WatchFrameTime((now - last) * 1000.0);
            float dt = _options.FixedDeltaTime ?? (float)Math.Clamp(now - last, 0.0, _options.MaxDeltaTime);
            last = now;
            _virtualClock += dt;
            _input.FrameDelta = dt;
            _input.Now = _options.FixedDeltaTime.HasValue ? _virtualClock : now;

            long t0 = Stopwatch.GetTimestamp();
            Loop.Tick(dt);
            long t1 = Stopwatch.GetTimestamp();
            if (Loop.QuitRequested)
            {
                RunEnd = DesktopRunEnd.GameQuit;
                break;
            }
            Screen.FullScreen = _fullScreen;
            if (_input.KeyWentDown(KeyCode.F11) || (_input.KeyWentDown(KeyCode.Return) && (_input.KeyHeld(KeyCode.LeftAlt) || _input.KeyHeld(KeyCode.RightAlt))))
                ToggleFullScreen();

            bool capture = _options.ScreenshotPath != null && _options.Frames > 0 && FrameCount + 1 >= _options.Frames;
            Draw(capture);
            long t2 = Stopwatch.GetTimestamp();
            _tickMs += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            _drawMs += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            _workMs += Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds;
            FrameCount++;

            if (_options.Frames > 0 && FrameCount >= _options.Frames)
            {
                if (_options.ScreenshotPath != null && !SaveScreenshot(_options.ScreenshotPath)) exitCode = 1;
                RunEnd = DesktopRunEnd.FramesDone;
                Loop.NotifyQuit();
                break;
            }
        }
        return exitCode;
    }

    /// <summary>Gives the last frame's time to the resolution governor and applies and logs a change.</summary>
    private void WatchFrameTime(double frameMs)
    {
        if (_governor == null || !_governor.Observe(frameMs)) return;
        _renderer.ScreenScale = _governor.Scale;
        int w = (int)MathF.Round(_targetW * _governor.Scale), h = (int)MathF.Round(_targetH * _governor.Scale);
        Debug.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Frames take {_governor.LastMedianMs:0.0} ms (budget 33.3 ms): the 3D scene is now drawn at {w}x{h} ({_governor.Scale * 100f:0} % of {_targetW}x{_targetH}), the UI at {_targetW}x{_targetH}"));
    }

    /// <summary>Writes the last frame's picture (the render target's pixels, not the scaled window) as a PNG.</summary>
    private bool SaveScreenshot(string path)
    {
        if (_shot.Data == null)
        {
            Debug.LogError("Could not write the screenshot to " + path + ": the last frame was not drawn (the window was minimised)");
            return false;
        }
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            RL.ImageFormat(ref _shot, PixelFormat.UncompressedR8G8B8);
            bool ok = RL.ExportImage(_shot, full);
            if (!ok) Debug.LogError("Could not write the screenshot to " + full);
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogError("Could not write the screenshot to " + path + ": " + e.Message);
            return false;
        }
    }

    /// <param name="capture">Keep the frame's picture for the screenshot.</param>
    private void Draw(bool capture)
    {
        if (_minimized)
        {
            // Nothing is visible; keep the loop alive without burning a core.
            RL.WaitTime(0.05);
            RL.PollInputEvents();
            return;
        }
        PassTimes.BeginFrame();
        _renderer.BeginFrame();
        PassTimes.Mark("shadowMap");
        _renderer.RenderTextureCameras();
        PassTimes.Mark("textureCameras");
        var area = _input.Layout;
        // A vibration shakes the drawn frame: the offset is in the game's screen pixels.
        var shake = _options.FrameShake?.Invoke() ?? Vector2.Zero;
        if (DrawsStraight(area, shake))
        {
            RL.BeginDrawing();
            Rlgl.DisableFramebuffer();
            DrawScreen();
            if (capture) KeepShot(Rlgl.ReadScreenPixels(_targetW, _targetH)); // top row first, opaque
            RL.EndDrawing();
            PassTimes.Mark("present");
            PassTimes.EndFrame();
            return;
        }

        EnsureTarget();
        RL.BeginTextureMode(_target);
        DrawScreen();
        RL.EndTextureMode();
        if (capture)
        {
            var image = RL.LoadImageFromTexture(_target.Texture);
            // GL textures start at the bottom row; image files start at the top.
            RL.ImageFlipVertical(ref image);
            KeepShot(image);
        }

        RL.BeginDrawing();
        RL.ClearBackground(new RlColor(0, 0, 0, 255)); // the bars beside a pillarboxed screen
        // Render textures are stored bottom row first: a negative source height draws them upright.
        var src = new RlRectangle(0, 0, _targetW, -_targetH);
        float sx = area.AreaWidth / (float)_screenW, sy = area.AreaHeight / (float)_screenH;
        var dst = new RlRectangle(area.AreaX + shake.X * sx, area.AreaY + shake.Y * sy, area.AreaWidth, area.AreaHeight);
        RL.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        RL.EndDrawing();
        PassTimes.Mark("present");
        PassTimes.EndFrame();
    }

    /// <summary>The screen cameras, then the overlays, into the bound framebuffer of the target's size.</summary>
    private void DrawScreen()
    {
        _renderer.RenderScreenCameras(_targetW, _targetH, _screenW, _screenH);
        if (_overlays.Count == 0) return;
        var ctx = new OverlayContext(_screenW, _screenH, _targetW, _targetH);
        foreach (var o in _overlays)
        {
            try { o.Render(ctx); }
            catch (Exception e) { Debug.LogException(e); }
        }
        PassTimes.Mark("ui");
    }

    /// <summary>
    /// Whether the frame can be drawn straight into the window: the target would be copied pixel for
    /// pixel onto the whole window (no bars, no scaling, no shake), and the window has a depth buffer
    /// like the target's for cameras that draw geometry into it directly.
    /// </summary>
    private bool DrawsStraight(in WindowLayout area, Vector2 shake) =>
        _windowHasDepth && shake == Vector2.Zero
        && area.AreaX == 0f && area.AreaY == 0f && area.AreaWidth == area.WindowWidth && area.AreaHeight == area.WindowHeight
        && RL.GetRenderWidth() == _targetW && RL.GetRenderHeight() == _targetH;

    private void KeepShot(byte* rgba) =>
        KeepShot(new RlImage { Data = rgba, Width = _targetW, Height = _targetH, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });

    private void KeepShot(RlImage image)
    {
        if (_shot.Data != null) RL.UnloadImage(_shot);
        _shot = image;
    }

    private void UpdateTargetSize()
    {
        var layout = WindowLayout.For(RL.GetScreenWidth(), RL.GetScreenHeight(), _options.RenderWidth);
        _input.Layout = layout;
        int sw = layout.ScreenWidth, sh = layout.ScreenHeight;
        int tw = layout.TargetWidth, th = layout.TargetHeight;
        if (sw != _screenW || sh != _screenH)
        {
            _screenW = sw;
            _screenH = sh;
            Screen.SetSize(sw, sh);
        }
        if (tw == _targetW && th == _targetH) return;
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = default;
        _targetW = tw;
        _targetH = th;
    }

    /// <summary>Makes the render target for a frame that is not drawn straight into the window.</summary>
    private void EnsureTarget()
    {
        if (_target.Id != 0) return;
        _target = RL.LoadRenderTexture(_targetW, _targetH);
        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    private void ToggleFullScreen()
    {
        RL.ToggleBorderlessWindowed();
        _fullScreen = !_fullScreen;
        Screen.FullScreen = _fullScreen;
        if (_options.SettingsFolder is { } folder) FullScreenChoice.Save(folder, _fullScreen);
    }

    private void TrackWindowState()
    {
        bool focused = RL.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            Loop.NotifyFocus(focused);
        }
        bool minimized = RL.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            Loop.NotifyPause(minimized);
        }
    }

    private void ApplyFrameRate()
    {
        // A fixed step (screenshots) runs as fast as it can, and so do the frames the options ask to run unpaced.
        int fps = _options.FixedDeltaTime.HasValue || _options.Unpaced?.Invoke() == true ? 0
            : Application.TargetFrameRate <= 0 ? 0 : Application.TargetFrameRate;
        if (fps == _appliedFps) return;
        _appliedFps = fps;
        RL.SetTargetFPS(fps);
    }

    private static bool OpenUrlWithDesktop(Uri uri)
    {
        using var p = StartUrlHandler(uri);
        if (p == null) Debug.LogWarning("No program could open " + uri + ": " + UrlHandlerName + " did not start");
        return p != null;
    }

    // The handler's answer: on Windows the shell took the link when it started; elsewhere "open" or
    // "xdg-open" tells by its exit code (xdg-open exits non-zero when no program handles the link).
    // A handler that does not start answers false; the caller, told so, reports it.
    private static System.Threading.Tasks.Task<bool> OpenUrlWithDesktopAnswered(Uri uri)
    {
        var p = StartUrlHandler(uri);
        if (p == null) return System.Threading.Tasks.Task.FromResult(false);
        if (OperatingSystem.IsWindows())
        {
            p.Dispose();
            return System.Threading.Tasks.Task.FromResult(true);
        }
        return p.WaitForExitAsync().ContinueWith(t =>
        {
            using (p) return t.IsCompletedSuccessfully && p.ExitCode == 0;
        }, System.Threading.Tasks.TaskScheduler.Default);
    }

    private static string UrlHandlerName => OperatingSystem.IsWindows() ? "the shell" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    // The process error (it names the working folder) is no news to the player: a handler that does not start is none.
    private static Process? StartUrlHandler(Uri uri)
    {
        try
        {
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(UrlHandlerName, uri.AbsoluteUri) { UseShellExecute = false };
            return Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Loop.Dispose(); // stops the live voices
        _audio.Dispose();
        _mouseKeyboard?.Dispose();
        Input.Reset();
        _ui.Dispose();
        _renderer.Dispose();
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        if (_shot.Data != null) RL.UnloadImage(_shot);
        _shot = default;
        RL.CloseWindow();
    }
}
