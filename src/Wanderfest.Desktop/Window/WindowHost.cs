using System.Diagnostics;
using System.Text;
using Raylib_cs;
using Color = Raylib_cs.Color;
using SkiaSharp;
using Wanderfest.Platform;
using Wanderfest.Platform.Diagnostics;
using MouseVector = System.Numerics.Vector2;
using PhoneVector = Wanderfest.Platform.Vector2;

namespace Wanderfest.Desktop.Window;

/// <summary>
/// The desktop window, an emulator of the phone: the app's screen inside a phone body on the left,
/// the device panel on the right. The mouse on the screen is the finger, the keyboard types into the
/// app (or into the panel's field when that has focus), and losing focus sends the app to the background.
/// </summary>
public static class WindowHost
{
    internal const int StartWidth = 1500;
    internal const int StartHeight = 1000;
    private const int MinWidth = 860;
    private const int MinHeight = 560;
    private const float LongestFrame = 0.1f;
    private const double FrameSeconds = 1.0 / 60;
    private const float WheelStep = 48;
    // Where the window's exposes cannot be heard, an unchanged picture is still presented this often.
    private const double UnheardExposeRefresh = 0.25;
    // Frames after a scene was built (and its pictures arrived) before the heap is compacted.
    private const int SettleFrames = 60;

    private static readonly Color WindowColor = new(14, 15, 17, 255);

    // Draws a texture that holds BGRA bytes (Skia's native order, uploaded as they are) with red and blue
    // swapped back; raylib's default vertex shader feeds it.
    private const string SwapRedBlueShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord).bgra * colDiffuse * fragColor; }
        """;

    /// <summary>The pixel size of the phone picture in the window as it opens (before any fit to a small monitor).</summary>
    public static (int Width, int Height) StartPictureSize(int screenWidth, int screenHeight)
    {
        var picture = WindowLayout.Compute(StartWidth, StartHeight, screenWidth, screenHeight).Picture;
        return ((int)MathF.Round(picture.Width), (int)MathF.Round(picture.Height));
    }

    /// <summary>The phone's body for the window as it opens, drawn on any thread (a worker, while the window opens).</summary>
    public static StartBody DrawStartBody(bool notch)
    {
        var layout = WindowLayout.Compute(StartWidth, StartHeight, 1, 1);
#pragma warning disable CA2000 // the returned body holds the bitmap; the loop that takes it disposes it
        return new StartBody(PhoneBody.Draw(layout, notch, out var bounds), bounds, layout.Body, notch);
#pragma warning restore CA2000
    }

    /// <summary>
    /// Runs the app in the window <paramref name="opened"/> before (opened here when null) while the session
    /// is <paramref name="starting"/> elsewhere, until the window is closed or <paramref name="beforeFrame"/>
    /// returns false (it is called before each frame); the window is closed at the end. Returns 0, or 1
    /// (with a line on standard error) when no window could be opened. The caller disposes the session.
    /// </summary>
    public static int Run(Task<AppSession> starting, Func<AppSession, bool>? beforeFrame = null, Func<StartBody?>? body = null,
        OpenedWindow? opened = null)
    {
        using var window = opened ?? OpenedWindow.Open(hidden: false);
        if (!window.IsOpen) return 1;
        window.Show();
        window.Link?.WatchWindow();
        var session = starting.GetAwaiter().GetResult();
        StartTrace.Mark("session taken");
        using var loop = new Loop(session, window.Link, body?.Invoke());
        loop.Run(beforeFrame == null ? null : () => beforeFrame(session));
        return 0;
    }

    /// <summary>One window's frame loop and what it keeps between frames.</summary>
    private sealed class Loop : IDisposable
    {
        private readonly AppSession session;
        private readonly X11Link? x11;
        // A picture copied on the phone, offered to the computer's clipboard.
        private readonly DesktopPictureClipboard pictures;
        private readonly RaylibAudio? audio;
        private readonly DevicePanel panel;
        private readonly BitmapTexture phoneTexture = new(TextureFilter.Bilinear, uploadChangedRows: true);
        private readonly BitmapTexture panelTexture = new(TextureFilter.Point);
        private readonly BitmapTexture bodyTexture = new(TextureFilter.Point);
        private SKBitmap? panelBitmap;
        private SKCanvas? panelCanvas;
        private (SKRectI Body, bool Notch) bodyDrawnFor;
        private SKRectI bodyBounds;
        private readonly MouseTouches mouse = new();
        private readonly MousePinch pinch = new();
        private readonly StringBuilder typed = new();
        private readonly List<(KeyboardKey Key, bool Command)> keys = new();
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private int backspaceRepeats;
        private float wheel;
        private Engine? engine;
        private bool hadFocus;
        private bool autoBackground;
        private PanelCursor cursor = PanelCursor.Default;
        private PanelCursor panelCursor = PanelCursor.Default;
        // What the phone texture holds: the frame count of the run that drew it.
        private (Engine? Run, long Frames) uploaded;
        // What the window looked like at the last present: a change of size or focus presents again.
        private (int Width, int Height, bool Focused) presented = (-1, -1, false);
        private bool exposed;
        private double presentedAt;
        // The scene whose building's garbage is still to be given back, and the frame from which to do it.
        private Scene? settling;
        // The body drawn while the window opened, taken by the first frame when the layout is the same.
        private StartBody? startBody;
        private int settleFrom;
        private readonly Shader swapRedBlue;
        private readonly bool canSwapRedBlue;

        public Loop(AppSession session, X11Link? x11, StartBody? body)
        {
            this.session = session;
            this.x11 = x11;
            startBody = body;
            session.Log.Info(x11 == null ? "window: no X connection of its own; waits by polling"
                : $"window: {(x11.CanWait ? "waits for events" : "waits by polling")}, {(x11.HearsExposes ? "hears exposes" : "presents every 0.25 s for exposes")}");
            audio = session.Devices.Audio as RaylibAudio;
            if (audio != null) audio.Warn = m => session.Log.Warning(m);
            // A run that ends takes its sounds with it, as on the phone.
            session.RunStarted += OnRunStarted;
            panel = new DevicePanel(session, text => Raylib.SetClipboardText(text));
            // Text copied on the phone (the share sheet) reaches the computer's clipboard too.
            session.Devices.Clipboard.TextCopied += text => Raylib.SetClipboardText(text);
            pictures = new DesktopPictureClipboard(session);
            // Frames here are shown as they are drawn: a recording that falls behind drops frames rather than wait.
            session.Devices.ScreenRecording.RealTime = true;

            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            FitToMonitor();
            // The loop paces itself, so that it can look at the input many times a frame (see WaitForNextFrame).
            Raylib.SetTargetFPS(0);
            swapRedBlue = LoadSwapShader();
            canSwapRedBlue = swapRedBlue.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(swapRedBlue);
            phoneTexture.TakesBgra = canSwapRedBlue;
            panelTexture.TakesBgra = canSwapRedBlue;
            if (!canSwapRedBlue) session.Log.Warning("window: no shader to swap red and blue; each frame is converted before upload");
        }

        public void Run(Func<bool>? beforeFrame)
        {
            double last = clock.Elapsed.TotalSeconds;
            double due = last;
            // A first frame ticked while the window opened is presented as it is: nothing runs before it.
            bool ticked = session.FirstFrameTicked;
            while (!Raylib.WindowShouldClose())
            {
                if (!ticked && beforeFrame != null && !beforeFrame()) return;
                double start = clock.Elapsed.TotalSeconds;
                Frame((float)Math.Clamp(start - last, 0, LongestFrame), tick: !ticked);
                ticked = false;
                last = start;
                // Frames keep to a fixed beat: a wake-up a little late (the wait sleeps in whole milliseconds) or
                // a frame a little long is made up by the next wait instead of pushing every later frame back.
                // A frame late by more than a whole beat starts the beat again from now: no burst follows a stall.
                due += FrameSeconds;
                double now = clock.Elapsed.TotalSeconds;
                if (now - due > FrameSeconds) due = now;
                WaitForNextFrame(due);
            }
        }

        /// <summary>
        /// Raylib keeps the mouse button as a state, read once per poll of the window's events: a click whose
        /// press and release both fall between two polls leaves no trace. So the window polls between the
        /// steps of a frame and whenever an event arrives while it waits for the next one, and queues what
        /// each poll saw (<see cref="MouseTouches"/>): a click is lost only when it is shorter than the longest
        /// step. The wait sleeps on the window system's connection (see <see cref="X11Link"/>); where that
        /// cannot be done it wakes every millisecond to poll.
        /// </summary>
        private void WaitForNextFrame(double due)
        {
            SampleInput(); // what the poll at the end of drawing saw
            while (!Raylib.WindowShouldClose())
            {
                double left = due - clock.Elapsed.TotalSeconds;
                if (left < 0.0005) break;
                if (x11 is { CanWait: true }) x11.Wait((int)Math.Ceiling(left * 1000));
                else Thread.Sleep(1);
                PollInput();
                if (x11 != null && x11.TakeExposed()) exposed = true;
            }
        }

        private void PollInput()
        {
            Raylib.PollInputEvents();
            SampleInput();
        }

        /// <summary>
        /// Takes everything one poll of the window's events gave; each poll forgets the one before. Called
        /// once per poll, never twice: the button's edges and the wheel stay readable until the next poll.
        /// </summary>
        private void SampleInput()
        {
            var screen = session.Devices.Screen;
            var layout = WindowLayout.Compute(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), screen.width, screen.height, panel.Collapsed);
            var at = Raylib.GetMousePosition();
            var region = layout.IsOverPicture(at.X, at.Y) ? MouseRegion.Phone
                : layout.Panel.Contains((int)at.X, (int)at.Y) ? MouseRegion.Panel
                : MouseRegion.None;
            var point = layout.ToReference(at.X, at.Y, screen.width, screen.height, session.Engine.Renderer.PixelsPerUnit);
            mouse.Add(new MouseSample(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left),
                Raylib.IsMouseButtonDown(MouseButton.Left), point, region,
                Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)));

            for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            {
                // Control characters and lone surrogates never reach a text field.
                if (c >= 32 && c != 127 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
            }
            // Presses come from raylib's queue, which keeps a key pressed and released within one poll.
            bool command = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
                           || (OperatingSystem.IsMacOS() && (Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper)));
            for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
                keys.Add((key, command));
            if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) backspaceRepeats++;
            wheel += Raylib.GetMouseWheelMove();
        }

        private void Frame(float deltaTime, bool tick)
        {
            var current = session.Engine;
            if (current != engine)
            {
                // A new run knows nothing of a finger held on the old one, nor of its background state.
                engine = current;
                mouse.ForgetPhone();
                pinch.Forget();
                autoBackground = false;
            }
            var screen = session.Devices.Screen;
            var layout = WindowLayout.Compute(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), screen.width, screen.height, panel.Collapsed);

            FollowWindowState(current);
            var at = Raylib.GetMousePosition();
            PhoneMouse(current);
            Keyboard(current);
            if (wheel != 0 && layout.Panel.Contains((int)at.X, (int)at.Y)) panel.ScrollBy(-wheel * WheelStep, layout.Panel.Height);
            else if (wheel != 0 && layout.IsOverPicture(at.X, at.Y))
            {
                // On the phone the wheel scrolls the page under the pointer, as a swipe would.
                current.Input.Wheel(layout.ToReference(at.X, at.Y, screen.width, screen.height, current.Renderer.PixelsPerUnit), -wheel * 120);
            }
            wheel = 0;

            // The screen is drawn at the size it is shown, so the texture is copied to the window 1:1.
            current.Renderer.DisplaySize = ((int)MathF.Round(layout.Picture.Width), (int)MathF.Round(layout.Picture.Height));
            current.Renderer.DrawsAhead = true;
            if (tick) session.Tick(deltaTime, render: true);
            pictures.Pump();
            CompactAfterLoad(current);
            PollInput(); // the app's frame takes a good part of the frame's time
            audio?.Update();
            // The renderer draws only frames in which something changed; an unchanged one is not uploaded.
            bool changed = false;
            if (current.LastFrame is { } frame && uploaded != (current, current.Renderer.FramesDrawn))
            {
                phoneTexture.Upload(frame);
                uploaded = (current, current.Renderer.FramesDrawn);
                changed = true;
            }

            // The panel may restart the app; the picture above was taken from the run that drew it.
            PollInput();
            // The panel first shows in the frame after the phone's first one, which drawing it would only delay.
            if (presented.Width >= 0) changed |= DrawPanel(layout, at);
            changed |= UpdateBody(layout);
            // Nothing new to show: nothing is presented, unless the window was resized, uncovered or (un)focused.
            var window = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowFocused());
            if (x11 != null && x11.TakeExposed()) exposed = true;
            double now = clock.Elapsed.TotalSeconds;
            bool refresh = OperatingSystem.IsLinux() && x11 is not { HearsExposes: true } && now - presentedAt >= UnheardExposeRefresh;
            if (!changed && !exposed && !refresh && window == presented) return;
            Present(layout);
            presented = window;
            presentedAt = now;
            exposed = false;
        }

        /// <summary>
        /// Building a scene and decoding its pictures leaves a large young generation behind, which the
        /// collector keeps committed while the app idles; once the scene has settled, one compacting
        /// collection gives it back (a few milliseconds, once per scene).
        /// </summary>
        private void CompactAfterLoad(Engine current)
        {
            var scene = current.Scenes.Active;
            if (scene != settling)
            {
                settling = scene;
                settleFrom = current.Time.frameCount + SettleFrames;
                return;
            }
            if (settleFrom < 0 || current.Time.frameCount < settleFrom || current.Assets.DecodingCount > 0) return;
            settleFrom = -1;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeap.Trim();
        }

        // ---- input ----

        /// <summary>The finger's touches for this frame, from the queue of what the polls saw (Ctrl held: a pinch).</summary>
        private void PhoneMouse(Engine current)
        {
            foreach (var touch in mouse.TakeFrame())
            {
                if (touch.Kind == TouchKind.Down) panel.Unfocus();
                pinch.Feed(current.Input, touch);
            }
        }

        private void Keyboard(Engine current)
        {
            bool toPanel = panel.WantsKeyboard;
            if (typed.Length > 0)
            {
                if (toPanel) panel.TypeText(typed.ToString());
                else current.Input.TypeText(typed.ToString());
                typed.Clear();
            }

            foreach (var (key, command) in keys)
            {
                switch (key)
                {
                    case KeyboardKey.Backspace:
                        if (toPanel) panel.Backspace();
                        else current.Input.Backspace();
                        break;
                    case KeyboardKey.Enter or KeyboardKey.KpEnter:
                        if (toPanel) panel.Enter();
                        else current.Input.Enter();
                        break;
                    case KeyboardKey.Escape:
                        if (toPanel) panel.Unfocus();
                        else current.Devices.Back.Press();
                        break;
                    case KeyboardKey.V when command:
                        string? clipboard = ReadClipboard();
                        if (toPanel) panel.Paste(clipboard);
                        else current.Input.Paste(clipboard);
                        break;
                }
                toPanel = panel.WantsKeyboard;
            }
            keys.Clear();
            // Held Backspace repeats.
            for (; backspaceRepeats > 0; backspaceRepeats--)
            {
                if (toPanel) panel.Backspace();
                else current.Input.Backspace();
            }
        }

        private static string? ReadClipboard()
        {
            try
            {
                string? text = Raylib.GetClipboardText_();
                return string.IsNullOrEmpty(text) ? null : text;
            }
            catch (Exception)
            {
                // An unreadable clipboard pastes nothing.
                return null;
            }
        }

        /// <summary>Minimising the window or leaving it sends the app to the background once; coming back, to the foreground.</summary>
        private void FollowWindowState(Engine current)
        {
            bool focused = Raylib.IsWindowFocused();
            hadFocus |= focused;
            // A window that never had focus (a bare X server without a window manager) is not "left".
            bool away = Raylib.IsWindowMinimized() || (hadFocus && !focused);
            if (away && !autoBackground)
            {
                autoBackground = true;
                if (!current.Devices.Screen.InBackground)
                {
                    session.Log.Info("window left: app to background");
                    current.OnBackground();
                }
            }
            else if (!away && autoBackground)
            {
                autoBackground = false;
                if (current.Devices.Screen.InBackground)
                {
                    session.Log.Info("window back: app to foreground");
                    current.OnForeground();
                }
            }
        }

        // ---- drawing ----

        /// <summary>Draws and uploads the device panel when it changed; true when it did.</summary>
        private bool DrawPanel(WindowLayout layout, MouseVector at)
        {
            int w = layout.Panel.Width, h = layout.Panel.Height;
            bool over = layout.Panel.Contains((int)at.X, (int)at.Y) && mouse.Owner != MouseRegion.Phone;
            var (pressed, released, pressedElsewhere) = mouse.TakePanel();
            if (pressedElsewhere) panel.Unfocus();
            var pointer = new PanelPointer(
                new SKPoint(at.X - layout.Panel.Left, at.Y - layout.Panel.Top),
                over,
                Down: mouse.Owner == MouseRegion.Panel && Raylib.IsMouseButtonDown(MouseButton.Left),
                Pressed: pressed,
                Released: released);
            double time = Raylib.GetTime();
            bool redraw = panel.NeedsRedraw(w, h, pointer, time) || !panelTexture.IsLoaded || panelTexture.Width != w || panelTexture.Height != h;
            if (redraw)
            {
                if (panelBitmap == null || panelBitmap.Width != w || panelBitmap.Height != h)
                {
                    ReleasePanelBitmap();
                    // Skia's native order, drawn several times faster than RGBA (see BitmapTexture).
                    panelBitmap = new SKBitmap(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
                    panelCanvas = new SKCanvas(panelBitmap);
                }
                panelCursor = panel.Draw(panelCanvas!, w, h, pointer, time);
                panelCanvas!.Flush();
                panelTexture.Upload(panelBitmap);
                panelDrawnAt = time;
            }
            // Each redraw paints the whole panel, so while it rests its pixels live only in the texture
            // (4 to 5 MB at a wide window); the next redraw makes the bitmap again in well under a millisecond.
            else if (panelBitmap != null && time - panelDrawnAt > PanelBitmapKept) ReleasePanelBitmap();
            SetCursor(over ? panelCursor : PanelCursor.Default);
            return redraw;
        }

        private const double PanelBitmapKept = 2;
        private double panelDrawnAt;

        private void ReleasePanelBitmap()
        {
            panelCanvas?.Dispose();
            panelBitmap?.Dispose();
            panelCanvas = null;
            panelBitmap = null;
        }

        private void SetCursor(PanelCursor wanted)
        {
            if (wanted == cursor) return;
            cursor = wanted;
            Raylib.SetMouseCursor(wanted switch
            {
                PanelCursor.Hand => MouseCursor.PointingHand,
                PanelCursor.Beam => MouseCursor.IBeam,
                _ => MouseCursor.Default,
            });
        }

        /// <summary>Draws the phone's body again when the window's size or the notch changed; true when it did.</summary>
        private bool UpdateBody(WindowLayout layout)
        {
            bool notch = session.Devices.Settings.Notch;
            if (bodyTexture.IsLoaded && bodyDrawnFor == (layout.Body, notch)) return false;
            bodyDrawnFor = (layout.Body, notch);
            var prepared = startBody;
            startBody = null;
            if (prepared != null && prepared.Body == layout.Body && prepared.Notch == notch)
            {
                bodyBounds = prepared.Bounds;
                bodyTexture.Upload(prepared.Bitmap);
                prepared.Bitmap.Dispose();
                return true;
            }
            prepared?.Bitmap.Dispose();
            using var bitmap = PhoneBody.Draw(layout, notch, out bodyBounds);
            bodyTexture.Upload(bitmap);
            return true;
        }

        private void Present(WindowLayout layout)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(WindowColor);
            var s = layout.Screen;
            Raylib.DrawRectangle(s.Left, s.Top, s.Width, s.Height, Color.Black);
            // Every picture is premultiplied RGBA (Skia's); the phone picture is opaque anyway.
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            if (phoneTexture.IsLoaded)
            {
                var p = layout.Picture;
                if (phoneTexture.RedBlueSwapped) Raylib.BeginShaderMode(swapRedBlue);
                Raylib.DrawTexturePro(phoneTexture.Texture,
                    new Rectangle(0, 0, phoneTexture.Width, phoneTexture.Height),
                    new Rectangle(p.Left, p.Top, p.Width, p.Height), MouseVector.Zero, 0, Color.White);
                if (phoneTexture.RedBlueSwapped) Raylib.EndShaderMode();
            }
            if (bodyTexture.IsLoaded) Raylib.DrawTexture(bodyTexture.Texture, bodyBounds.Left, bodyBounds.Top, Color.White);
            if (panelTexture.IsLoaded)
            {
                if (panelTexture.RedBlueSwapped) Raylib.BeginShaderMode(swapRedBlue);
                Raylib.DrawTexture(panelTexture.Texture, layout.Panel.Left, layout.Panel.Top, Color.White);
                if (panelTexture.RedBlueSwapped) Raylib.EndShaderMode();
            }
            Raylib.EndBlendMode();
            Raylib.EndDrawing();
            StartTrace.Mark("presented");
        }

        // ---- window ----

        private static unsafe Shader LoadSwapShader()
        {
            var code = Encoding.UTF8.GetBytes(SwapRedBlueShader + "\0");
            fixed (byte* fs = code) return Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
        }

        private static void FitToMonitor()
        {
            int monitor = Raylib.GetCurrentMonitor();
            int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
            if (mw <= 0 || mh <= 0 || (mw >= StartWidth && mh >= StartHeight)) return;
            // Leave room for the desktop's own bars on a small screen.
            int w = Math.Max(MinWidth, Math.Min(StartWidth, mw - 40));
            int h = Math.Max(MinHeight, Math.Min(StartHeight, mh - 80));
            Raylib.SetWindowSize(w, h);
            Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
        }

        private void OnRunStarted(Engine started)
        {
            session.Devices.Audio.Stop();
            panel.Unfocus();
        }

        public void Dispose()
        {
            session.RunStarted -= OnRunStarted;
            pictures.Dispose();
            if (audio != null) audio.Warn = null;
            SetCursor(PanelCursor.Default);
            phoneTexture.Dispose();
            if (canSwapRedBlue) Raylib.UnloadShader(swapRedBlue);
            panelTexture.Dispose();
            bodyTexture.Dispose();
            panelCanvas?.Dispose();
            panelBitmap?.Dispose();
            panel.Dispose();
            startBody?.Bitmap.Dispose();
        }
    }
}
