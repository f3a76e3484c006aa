using System.Collections.Concurrent;
using System.Numerics;
using Raylib_cs;
using TriPeaks.Desktop.Hosting;
using TriPeaks.Desktop.Window;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Testing;
using TriPeaks.Testing;
using Color = TriPeaks.Engine.Color;
using Image = TriPeaks.Engine.UI.Image;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// The pointer moved for real over the window (X test events), no button held: the control under it is drawn
/// lighter and the server shows the pointing hand the game asked for, both gone again when the pointer leaves; a
/// resting loop draws a frame only when the look changes. In the game: the start screen's play control, a card
/// that can be played and one that cannot, and the keyboard's focus, in English and Japanese (their pictures are
/// kept with <c>TRIPEAKS_KEEP_SCREENSHOTS</c> set).
/// </summary>
public sealed class HoverWindowTests
{
    /// <summary>The names X cursor themes and the core cursor font give a pointing hand.</summary>
    private static bool IsHand(string cursor) => cursor is "hand2" or "hand1" or "pointer" or "pointing_hand" or "hand";

    private static FakeButtons Fake() => FakeButtons.TryOpen(out string? problem) ?? throw new InvalidOperationException(problem);

    /// <summary>A node's rectangle as drawn in the window, in window pixels (the window sits at the screen's corner).</summary>
    private static (int X0, int Y0, int X1, int Y1) OnScreen(Node node, float grow = 0f)
    {
        var r = node.LocalRect;
        var m = node.WorldMatrix;
        var box = DesktopWindow.CurrentLetterbox();
        var a = box.ToWindow(m.Apply(new Vector2(r.X - grow, r.Y - grow)));
        var b = box.ToWindow(m.Apply(new Vector2(r.X + r.Width + grow, r.Y + r.Height + grow)));
        return ((int)MathF.Min(a.X, b.X), (int)MathF.Min(a.Y, b.Y), (int)MathF.Max(a.X, b.X), (int)MathF.Max(a.Y, b.Y));
    }

    private static (int X, int Y) ScreenPoint(Vector2 design)
    {
        var p = DesktopWindow.CurrentLetterbox().ToWindow(design);
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    private static double MeanLuminance(Screenshot shot, (int X0, int Y0, int X1, int Y1) r)
    {
        long sum = 0, n = 0;
        for (int y = r.Y0; y < r.Y1; y += 2)
            for (int x = r.X0; x < r.X1; x += 2)
            {
                sum += Screenshot.Luminance(shot[x, y]);
                n++;
            }
        return (double)sum / n;
    }

    /// <summary>The share of the pixels of the ring's band round <paramref name="inner"/> that differ between the two pictures.</summary>
    private static double BandChange(Screenshot a, Screenshot b, (int X0, int Y0, int X1, int Y1) inner, int width)
    {
        int changed = 0, all = 0;
        for (int y = inner.Y0 - width; y < inner.Y1 + width; y++)
            for (int x = inner.X0 - width; x < inner.X1 + width; x++)
            {
                if (x >= inner.X0 && x < inner.X1 && y >= inner.Y0 && y < inner.Y1) continue;
                if (x < 0 || y < 0 || x >= a.Width || y >= a.Height) continue;
                all++;
                if (Math.Abs(Screenshot.Luminance(a[x, y]) - Screenshot.Luminance(b[x, y])) > 40) changed++;
            }
        return (double)changed / all;
    }

    // ---------------------------------------------------------------- a still scene, resting

    private static readonly Vector2 ButtonAt = new(960f, 540f);

    private static SceneRegistry Still() => new SceneRegistry().Add("hover-still", scene =>
    {
        var canvas = new Node("Canvas") { AnchoredPosition = new Vector2(960f, 540f), SizeDelta = new Vector2(1920f, 1080f) };
        new Node("Back", canvas) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero }
            .AddComponent<Image>().color = new Color(0.1f, 0.3f, 0.2f, 1f);
        var button = new Node("Button", canvas) { SizeDelta = new Vector2(400f, 200f) };
        button.AddComponent<Image>().color = new Color(0.35f, 0.35f, 0.4f, 1f);
        button.AddComponent<Button>();
        scene.AddRoot(canvas);
    });

    [FakeButtonFact]
    public void A_real_pointer_over_a_button_lights_it_with_the_pointing_hand_and_a_resting_loop_draws_only_when_the_look_changes()
    {
        using var folder = new TempFolder("hover-still") { Keep = Environment.GetEnvironmentVariable("TRIPEAKS_KEEP_SCREENSHOTS") is { Length: > 0 } };
        using var fake = Fake();
        var host = TestWindow.Host;
        Assert.True(host.WaitsForEvents, "the loop cannot wait for events on this display");
        var shots = new ConcurrentDictionary<int, string>();
        int drawn = 0;
        (int X, int Y)[] felt = [];
        (int X, int Y) button = default, buttonEdge = default;
        (int X0, int Y0, int X1, int Y1) buttonBox = default;
        var seen = new List<(string Step, int Drawn, string Cursor)>();
        int restsBefore = host.Rests;
        Thread? helper = null;
        Exception? helperFault = null;

        int DrawnNow(World world)
        {
            // A tick for nothing: it draws nothing, and the frame count read before it is the frames drawn so far.
            using var ticked = new ManualResetEventSlim();
            world.PostToMainThread(ticked.Set);
            Assert.True(ticked.Wait(TimeSpan.FromSeconds(5)), "the loop did not wake for posted work");
            return Volatile.Read(ref drawn);
        }

        void Settle(int rests)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (host.Rests == rests && clock.Elapsed.TotalSeconds < 5) Thread.Sleep(10);
            Thread.Sleep(250);
        }

        host.Run(new RunSettings
        {
            Scenes = Still(),
            Scene = "hover-still",
            DataDirectory = folder.PathOf("data"),
            Seconds = 30,
            Rests = true,
            ScreenshotsAt = shots,
            BeforeFrame = (world, frame) =>
            {
                Volatile.Write(ref drawn, frame);
                if (helper != null) return;
                // An earlier test may have left the shared window partly off the screen, where the pointer cannot go.
                Raylib.SetWindowPosition(0, 0);
                felt = [ScreenPoint(new Vector2(300f, 300f)), ScreenPoint(new Vector2(400f, 850f)), ScreenPoint(new Vector2(1600f, 500f))];
                button = ScreenPoint(ButtonAt);
                buttonEdge = ScreenPoint(ButtonAt + new Vector2(150f, 60f));
                var node = world.Scenes.ActiveScene!.GetRoot(0).Find("Button")!;
                buttonBox = OnScreen(node, -20f);
                helper = new Thread(() =>
                {
                    try
                    {
                        Settle(restsBefore);
                        void Step(string name, (int X, int Y) to, bool hand)
                        {
                            int rests = host.Rests;
                            fake.MoveTo(to.X, to.Y);
                            Settle(rests);
                            // On a loaded machine the loop may take longer than the settling to handle the motion: the
                            // cursor it is to set is waited for (a cursor that never comes is still seen as wrong).
                            var clock = System.Diagnostics.Stopwatch.StartNew();
                            while (IsHand(fake.CursorName()) != hand && clock.Elapsed.TotalSeconds < 5) Thread.Sleep(20);
                            Thread.Sleep(250);
                            seen.Add((name, DrawnNow(world), fake.CursorName()));
                        }
                        Step("felt", felt[0], hand: false);
                        Step("felt again", felt[1], hand: false);
                        Step("felt once more", felt[2], hand: false);
                        shots[Volatile.Read(ref drawn)] = folder.PathOf("lit.png");
                        Step("button", button, hand: true);
                        Step("button, elsewhere on it", buttonEdge, hand: true);
                        shots[Volatile.Read(ref drawn)] = folder.PathOf("unlit.png");
                        Step("felt after", felt[0], hand: false);
                    }
                    catch (Exception e)
                    {
                        helperFault = e;
                    }
                    world.PostToMainThread(world.RequestQuit);
                });
                helper.Start();
            },
        });
        helper?.Join();
        Assert.Null(helperFault);

        string Journal() => string.Join("; ", seen.Select(s => $"{s.Step}: {s.Drawn} drawn, cursor '{s.Cursor}'"));
        Assert.True(seen.Count == 6, Journal());
        // Over the felt the look never changes: the motions woke the loop, and it drew nothing.
        Assert.True(seen[1].Drawn == seen[0].Drawn && seen[2].Drawn == seen[0].Drawn, Journal());
        Assert.False(IsHand(seen[0].Cursor) || IsHand(seen[2].Cursor), Journal());
        // Onto the button: the light is drawn, once, and the hand shows; over another point of it nothing more.
        Assert.True(seen[3].Drawn - seen[2].Drawn is >= 1 and <= 3, Journal());
        Assert.True(IsHand(seen[3].Cursor) && IsHand(seen[4].Cursor), Journal());
        Assert.True(seen[4].Drawn == seen[3].Drawn, Journal());
        // Off it again: drawn back as it was, the arrow again.
        Assert.True(seen[5].Drawn - seen[4].Drawn is >= 1 and <= 3, Journal());
        Assert.False(IsHand(seen[5].Cursor), Journal());

        var lit = Screenshot.Load(folder.PathOf("lit.png"));
        var unlit = Screenshot.Load(folder.PathOf("unlit.png"));
        double litLight = MeanLuminance(lit, buttonBox), unlitLight = MeanLuminance(unlit, buttonBox);
        Assert.True(litLight > unlitLight + 15, $"the hovered button is not lighter: {litLight:0} against {unlitLight:0}");
        var feltBox = (felt[0].X - 20, felt[0].Y - 20, felt[0].X + 20, felt[0].Y + 20);
        Assert.Equal(MeanLuminance(unlit, feltBox), MeanLuminance(lit, feltBox), 1);
    }

    // ---------------------------------------------------------------- the game

    private const uint KeyTab = 0xff09, KeyShift = 0xffe1;

    [FakeButtonTheory]
    [InlineData("en")]
    [InlineData("jp")]
    public void In_the_game_the_real_pointer_lights_the_play_control_and_a_playable_card_with_the_hand_and_the_focus_looks_the_same(string locale)
    {
        using var folder = new TempFolder("hover-" + locale) { Keep = Environment.GetEnvironmentVariable("TRIPEAKS_KEEP_SCREENSHOTS") is { Length: > 0 } };
        Directory.CreateDirectory(folder.PathOf("data"));
        // A player who has finished a game before: the tutorial does not open by itself.
        File.WriteAllText(folder.PathOf("data/preferences.json"),
            "{\"ints\":{\"Fullscreen\":0},\"strings\":{\"Locale\":\"" + locale + "\",\"Stat1card\":\"{\\\"loseCount\\\":1}\"}}");
        using var fake = Fake();
        var focusBefore = fake.Focus;
        var shots = new Dictionary<int, string>();
        var cursors = new Dictionary<string, string>();
        var lit = new Dictionary<string, bool>();
        (int X0, int Y0, int X1, int Y1) playBox = default, playInner = default, cardBox = default, focusBox = default;
        float scale = 1f;
        string focusName = "";
        TableView? table = null;
        int phase = 0, waitUntil = 0;
        Node? card = null;
        string Shot(string name) => folder.PathOf(name + ".png");

        try
        {
            TestWindow.Host.Run(new RunSettings
            {
                Scenes = Program.RegisterScenes(new SceneRegistry()),
                Scene = GameScene.Name,
                DataDirectory = folder.PathOf("data"),
                Frames = 1500,
                ScreenshotsAt = shots,
                BeforeFrame = (world, frame) =>
                {
                    table ??= new TableView(world, Rest.Light);
                    if (frame < waitUntil) return;
                    var input = world.Input;
                    var play = table.Named("PlayButton");
                    void Next(int frames) { phase++; waitUntil = frame + frames; }
                    void MoveTo(Vector2 design)
                    {
                        var p = ScreenPoint(design);
                        fake.MoveTo(p.X, p.Y);
                    }
                    switch (phase)
                    {
                        case 0:
                            var start = table.Named("StartPanel").GetComponent<BasePanel>()!;
                            if (frame < 20 || !start.Fader.BlocksRaycasts) return;
                            Raylib.SetWindowPosition(0, 0);
                            MoveTo(new Vector2(150f, 150f));
                            Next(25);
                            break;
                        case 1:
                            cursors["felt"] = fake.CursorName();
                            shots[frame] = Shot("0-start");
                            playBox = OnScreen(play);
                            playInner = OnScreen(play, -12f);
                            scale = DesktopWindow.CurrentLetterbox().Scale;
                            MoveTo(new Vector2(play.Position.X, play.Position.Y));
                            Next(25);
                            break;
                        case 2:
                            cursors["play"] = fake.CursorName();
                            lit["play"] = input.Highlighted == play;
                            shots[frame] = Shot("1-start-hover-play");
                            fake.Tap();
                            Next(10);
                            break;
                        case 3:
                            var bar = table.Named("BottomMenu").GetComponent<GroupFader>()!;
                            if (!(table.Board.IsTableOpen && table.IsIdle && bar.BlocksRaycasts)) return;
                            var playable = table.PlayableCards();
                            var other = table.OpenCards().FirstOrDefault(c => !playable.Contains(c));
                            if (playable.Count == 0 || other == null)
                            {
                                // A deal with nothing to try it on: the next one.
                                table.Board.NewGame();
                                waitUntil = frame + 10;
                                return;
                            }
                            card = playable[0].node;
                            MoveTo(TableView.TapPoint(other.node));
                            Next(25);
                            break;
                        case 4:
                            cursors["unplayable card"] = fake.CursorName();
                            lit["unplayable card"] = input.Highlighted != null;
                            shots[frame] = Shot("2-table");
                            cardBox = OnScreen(card!);
                            MoveTo(TableView.TapPoint(card!));
                            Next(25);
                            break;
                        case 5:
                            cursors["playable card"] = fake.CursorName();
                            lit["playable card"] = input.Highlighted == card;
                            shots[frame] = Shot("3-table-hover-card");
                            // The keys go where the focus is: to the window under the pointer.
                            fake.FocusWindowUnderPointer();
                            Next(5);
                            break;
                        case 6:
                            // The first key shows the focus on the first card; Shift+Tab takes it back round to the
                            // last control, on the menu bar.
                            fake.TapKey(KeyTab, TimeSpan.FromMilliseconds(10));
                            Next(10);
                            break;
                        case 7:
                            fake.Key(KeyShift, true);
                            fake.TapKey(KeyTab, TimeSpan.FromMilliseconds(10));
                            fake.Key(KeyShift, false);
                            Next(25);
                            break;
                        case 8:
                            var focused = world.FindObjectOfType<KeyboardController>()!.Focused;
                            focusName = focused?.Name ?? "none";
                            lit["focus"] = focused != null && input.Highlighted == focused && input.Highlighted != card;
                            if (focused != null) focusBox = OnScreen(focused);
                            cursors["pointer still on the card, focus elsewhere"] = fake.CursorName();
                            shots[frame] = Shot("4-table-focus");
                            Next(3);
                            break;
                        default:
                            world.RequestQuit();
                            break;
                    }
                },
            });
        }
        finally
        {
            fake.GiveFocus(focusBefore);
        }

        Assert.True(phase > 8, $"the run stopped at step {phase}");
        string said = string.Join("; ", cursors.Select(c => $"{c.Key}: '{c.Value}'")) + " | " + string.Join("; ", lit.Select(l => $"{l.Key} lit: {l.Value}"));
        Assert.False(IsHand(cursors["felt"]), said);
        Assert.True(IsHand(cursors["play"]), said);
        Assert.False(IsHand(cursors["unplayable card"]), said);
        Assert.True(IsHand(cursors["playable card"]), said);
        Assert.True(IsHand(cursors["pointer still on the card, focus elsewhere"]), said);
        Assert.True(lit["play"] && lit["playable card"] && !lit["unplayable card"], said);
        Assert.True(lit["focus"], $"the focus ({focusName}) is not what is lit: {said}");

        var start = Screenshot.Load(Shot("0-start"));
        var hoverPlay = Screenshot.Load(Shot("1-start-hover-play"));
        double before = MeanLuminance(start, playInner), after = MeanLuminance(hoverPlay, playInner);
        Assert.True(after > before + 8, $"the hovered play control is not lighter: {after:0} against {before:0}");
        // The ring round the play control and round the card, drawn where the felt or the next card showed.
        int ring = (int)MathF.Ceiling((TableLayout.Screens.FocusGap + TableLayout.Screens.FocusWidth) * scale);
        Assert.True(BandChange(start, hoverPlay, playBox, ring) > 0.3, "no ring round the hovered play control");
        var tableShot = Screenshot.Load(Shot("2-table"));
        var hoverCard = Screenshot.Load(Shot("3-table-hover-card"));
        Assert.True(BandChange(tableShot, hoverCard, cardBox, ring) > 0.3, "no ring round the hovered card");
        var focusShot = Screenshot.Load(Shot("4-table-focus"));
        Assert.True(BandChange(hoverCard, focusShot, focusBox, ring) > 0.3, $"no ring round the focused {focusName}");
        Assert.True(BandChange(hoverCard, focusShot, cardBox, ring) > 0.3, "the hovered card's ring stayed while the focus showed");
    }
}

/// <summary>A table of window cases that fakes X input: skipped, with the reason, where the X server cannot.</summary>
public sealed class FakeButtonTheoryAttribute : TheoryAttribute
{
    public FakeButtonTheoryAttribute()
    {
        if (FakeButtons.Problem is { } problem)
            Skip = $"Needs faked X11 input: {problem}";
    }
}
