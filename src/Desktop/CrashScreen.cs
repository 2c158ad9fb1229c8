using Vector2 = System.Numerics.Vector2;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace FifthWheel.Desktop;

/// <summary>
/// The window's last screen after an error the game cannot go on from: a box that says so, that the save is safe,
/// and where the crash report lies, until the player closes it (the button, Enter, Esc or the window's own close).
/// It draws with raylib alone and fonts of its own, so it does not lean on the game's renderer that may have failed.
/// A run that counts its frames (--frames) shows it for a moment and, given --screenshot, saves it there.
/// </summary>
internal static class CrashScreen
{
    /// <summary>The process's exit code after a crash.</summary>
    public const int ExitCode = 70;

    public const string Title = "很抱歉，游戏出错了，需要关闭。";
    public const string SaveSafe = "你的存档不受影响：到刚才为止的进度都已保存。";
    public const string ReportAt = "错误报告已保存到下面的文件，反馈问题时请附上它：";
    public const string NoReport = "错误报告无法写入（磁盘已满或没有写入权限）。";
    public const string Close = "关闭";
    public const string CloseHint = "按回车键关闭";

    private static readonly Color Backdrop = new(23, 28, 36, 255);
    private static readonly Color Card = new(244, 244, 240, 255);
    private static readonly Color Ink = new(20, 23, 26, 255);
    private static readonly Color Amber = new(255, 204, 77, 255);
    private static readonly Color Soft = new(90, 96, 104, 255);

    /// <summary>Thrown by --crash-test from the window's loop, outside the engine's guard of game code.</summary>
    public static void Provoke() => throw new InvalidOperationException("a crash provoked on purpose by --crash-test, to show the crash report");

    /// <summary>Shows the screen in the open window, or in a small one of its own; false when there is no display to show it on.</summary>
    public static bool Show(string? reportPath, DesktopOptions o, bool displayAvailable)
    {
        bool ownWindow = false;
        if (!Raylib.IsWindowReady())
        {
            if (!displayAvailable) return false;
            Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
            Raylib.InitWindow(1000, 560, "FifthWheel");
            ownWindow = true;
        }
        // Whatever the loop was drawing when it failed is let go of.
        Raylib.EndTextureMode();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Raylib.SetTargetFPS(30);

        string chinese = Title + SaveSafe + ReportAt + NoReport + Close + CloseHint;
        string dir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        Font cjk = LoadFont(Path.Combine(dir, "DroidSansFallbackFull.ttf"), 30, chinese);
        Font latin = LoadFont(Path.Combine(dir, "DejaVuSans.ttf"), 22, reportPath ?? "");
        try
        {
            int frames = 0;
            while (!Raylib.WindowShouldClose())
            {
                frames++;
                if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) break;
                bool counted = o.Frames > 0 && frames >= 30;
                Raylib.BeginDrawing();
                bool clicked = Draw(cjk, latin, reportPath);
                if (counted && o.Screenshot != null) DesktopApp.SaveScreenshot(o.Screenshot);
                Raylib.EndDrawing();
                if (clicked || counted) break;
            }
        }
        finally
        {
            uint builtIn = Raylib.GetFontDefault().Texture.Id;
            if (cjk.Texture.Id != builtIn) Raylib.UnloadFont(cjk);
            if (latin.Texture.Id != builtIn) Raylib.UnloadFont(latin);
            if (ownWindow) Raylib.CloseWindow();
        }
        return true;
    }

    /// <summary>One frame of the box; true when its button was clicked.</summary>
    private static bool Draw(Font cjk, Font latin, string? reportPath)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        float cw = Math.Min(920f, w - 40f), ch = 400f;
        float x = (w - cw) / 2f, y = (h - ch) / 2f;
        Raylib.ClearBackground(Backdrop);
        Raylib.DrawRectangleRounded(new Rectangle(x, y, cw, ch), 0.06f, 8, Card);
        Raylib.DrawRectangleRounded(new Rectangle(x, y, cw, 14f), 1f, 4, Amber);
        Raylib.DrawTextEx(cjk, Title, new Vector2(x + 40f, y + 50f), 34f, 1f, Ink);
        Raylib.DrawTextEx(cjk, SaveSafe, new Vector2(x + 40f, y + 110f), 26f, 1f, Ink);
        if (reportPath != null)
        {
            Raylib.DrawTextEx(cjk, ReportAt, new Vector2(x + 40f, y + 160f), 26f, 1f, Ink);
            // A long path is cut at the front, where the user's own directory names are.
            string shown = reportPath;
            while (shown.Length > 8 && Raylib.MeasureTextEx(latin, shown, 22f, 0f).X > cw - 80f) shown = "…" + shown[2..];
            Raylib.DrawTextEx(latin, shown, new Vector2(x + 40f, y + 205f), 22f, 0f, Soft);
        }
        else
        {
            Raylib.DrawTextEx(cjk, NoReport, new Vector2(x + 40f, y + 160f), 26f, 1f, Ink);
        }
        var button = new Rectangle(x + cw - 240f, y + ch - 100f, 200f, 64f);
        bool over = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), button);
        Raylib.DrawRectangleRounded(button, 0.5f, 8, over ? new Color(255, 220, 120, 255) : Amber);
        Vector2 size = Raylib.MeasureTextEx(cjk, Close, 30f, 1f);
        Raylib.DrawTextEx(cjk, Close, new Vector2(button.X + (button.Width - size.X) / 2f, button.Y + (button.Height - size.Y) / 2f), 30f, 1f, Ink);
        Raylib.DrawTextEx(cjk, CloseHint, new Vector2(x + 40f, y + ch - 80f), 22f, 1f, Soft);
        return over && Raylib.IsMouseButtonReleased(MouseButton.Left);
    }

    private static Font LoadFont(string file, int size, string text)
    {
        if (!File.Exists(file)) return Raylib.GetFontDefault();
        var cps = new HashSet<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        cps.Add('…');
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1) cps.Add(char.ConvertToUtf32(text, i));
        int[] all = new int[cps.Count];
        cps.CopyTo(all);
        Font f = Raylib.LoadFontEx(file, size, all, all.Length);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }
}
