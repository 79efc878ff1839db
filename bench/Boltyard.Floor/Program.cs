using System.Globalization;
using Boltyard.Bench;
using Raylib_cs;

namespace Boltyard.Floor;

/// <summary>
/// The floor of the desktop benchmark: the least a frame of the game's host can cost. A bare window
/// (no multisampling, no vertical sync) that clears a render texture of the game's render size and
/// draws it scaled into the area of the window the game presents (<c>--area X,Y,W,H</c>, the whole
/// window by default; the rest is the dark bars of a wide window), as the host's last step does.
/// With <c>--geometry FILE</c> it is the 3D floor instead: it draws a frame the game recorded (see
/// <see cref="Floor3D"/>) at the recorded size, straight into the window when that fills it, else
/// into the texture. Prints one JSON line (see <see cref="FrameSampler"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int windowW = 540, windowH = 960, renderW = 540, renderH = 960, frames = 300, warmUp = 60;
        float[]? area = null;
        string? geometry = null, screenshot = null;
        for (int i = 0; i < args.Length; i += 2)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            bool ok = args[i] switch
            {
                "--size" => TryParseSize(value, out windowW, out windowH),
                "--render" => TryParseSize(value, out renderW, out renderH),
                "--frames" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames >= 1,
                "--warm-up" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out warmUp) && warmUp >= 1,
                "--area" => TryParseArea(value, out area),
                "--geometry" => (geometry = value) != null,
                "--screenshot" => (screenshot = value) != null,
                _ => false,
            };
            if (!ok) return Fail("bad option " + args[i] + " " + value + " (options: --size WxH, --render WxH, --area X,Y,W,H, --geometry FILE, --screenshot FILE.png, --frames N, --warm-up N)");
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return Fail("no X display (DISPLAY is not set); run inside a desktop session or under xvfb-run");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(windowW, windowH, "Boltyard floor");
        if (!Raylib.IsWindowReady()) return Fail("the window could not be created");
        Floor3D? scene = null;
        if (geometry != null)
        {
            try
            {
                scene = new Floor3D(geometry);
            }
            catch (Exception e) when (e is System.IO.IOException or UnauthorizedAccessException or System.IO.InvalidDataException or InvalidOperationException)
            {
                Raylib.CloseWindow();
                return Fail("the recorded frame " + geometry + " could not be drawn: " + e.Message);
            }
            (renderW, renderH) = (scene.Width, scene.Height);
        }
        var target = Raylib.LoadRenderTexture(renderW, renderH);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);

        var sampler = new FrameSampler(warmUp, frames);
        while (!sampler.Done)
        {
            bool straight = scene != null && area == null && Raylib.GetRenderWidth() == renderW && Raylib.GetRenderHeight() == renderH;
            if (straight)
            {
                Raylib.BeginDrawing();
                scene!.Render(0);
                Raylib.EndDrawing();
                sampler.FrameEnded();
                continue;
            }
            Raylib.BeginTextureMode(target);
            if (scene != null) scene.Render(target.Id);
            else Raylib.ClearBackground(new Color(30, 39, 64, 255));
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            var src = new Rectangle(0, 0, renderW, -renderH);
            var dst = area != null ? new Rectangle(area[0], area[1], area[2], area[3]) : new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.DrawTexturePro(target.Texture, src, dst, System.Numerics.Vector2.Zero, 0f, Color.White);
            Raylib.EndDrawing();
            sampler.FrameEnded();
        }
        if (screenshot != null)
        {
            // The window's last frame, to check the recorded geometry by eye.
            var shot = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(shot, screenshot);
            Raylib.UnloadImage(shot);
        }
        string window = Raylib.GetScreenWidth() + "x" + Raylib.GetScreenHeight();
        string extra = scene != null
            ? string.Create(CultureInfo.InvariantCulture, $",\"draws\":{scene.DrawsPerFrame},\"vertices\":{scene.Vertices},\"triangles\":{scene.Triangles},\"effectDraws\":{scene.EffectDraws}")
            : "";
        scene?.Dispose();
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        Console.WriteLine(sampler.ToJson(scene != null ? "floor3d" : "floor", window, renderW + "x" + renderH, extra));
        return 0;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("floor: " + message);
        return 2;
    }

    private static bool TryParseArea(string? text, out float[]? area)
    {
        area = null;
        var parts = (text ?? "").Split(',');
        if (parts.Length != 4) return false;
        var values = new float[4];
        for (int k = 0; k < 4; k++)
            if (!float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out values[k]) || !float.IsFinite(values[k]) || values[k] < 0f) return false;
        if (values[2] <= 0f || values[3] <= 0f) return false;
        area = values;
        return true;
    }

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        var parts = (text ?? "").Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0;
    }
}
