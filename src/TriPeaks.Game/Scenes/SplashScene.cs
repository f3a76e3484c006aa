using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Animation;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Screens;
using static TriPeaks.Game.Scenes.SceneNodes;

namespace TriPeaks.Game.Scenes;

/// <summary>The splash scene as data: the felt, the game's title art, and the splash component that loads the game after three seconds.</summary>
public static class SplashScene
{
    public const string Name = "Logo";

    public static readonly Vector2 TitleSize = new(1200f, 420f);

    /// <summary>The pictures the splash shows as it starts, by resource name: the felt at once, the title art as it fades in.</summary>
    public static readonly IReadOnlyList<string> Pictures = [FeltPicture, TitlePicture];

    private const string FeltPicture = "Logo/Splash", TitlePicture = "Logo/Title";

    /// <summary>Makes the splash and the game scene loadable in <paramref name="world"/>.</summary>
    public static void Register(World world)
    {
        world.Scenes.Register(Name, Build);
        GameScene.Register(world);
    }

    public static void Build(SceneGraph scene)
    {
        GameStatics.Reset();
        // The same shape as the game scene that follows: a tall window shows the splash as it will show the start screen.
        var (canvas, fitter) = CameraAndCanvas(scene);

        var background = Child("Splash", canvas, Vector2.Zero, TableLayout.CoverSizeOf(TableShape.Landscape));
        var felt = background.AddComponent<Image>();
        felt.sprite = Resources.Load<Sprite>(FeltPicture);
        felt.RaycastTarget = false;

        var title = Child("Title", canvas, new Vector2(0f, 40f), TitleSize);
        var art = title.AddComponent<Image>();
        art.sprite = Resources.Load<Sprite>(TitlePicture);
        art.PreserveAspect = true;
        art.RaycastTarget = false;
        var fader = title.AddComponent<GroupFader>();
        fader.Alpha = 0f;
        // The title comes in over the first half second; the splash's wait runs on regardless.
        title.AddComponent<SplashFadeIn>();
        fitter.covers = [background];
        fitter.startContent = [title];

        var logo = new Node("Logo", canvas);
        logo.AddComponent<Logo>();
        scene.AddRoot(canvas);
    }
}
