using System.Numerics;
using Fangfire.Game.Battle.Fighters;
using Fangfire.Game.Ui.Kit;

namespace Fangfire.Game.Ui.Screens;

/// <summary>
/// What the screens draw, made once per run so every level's screen shares its textures: the icons, the
/// cards of both ladders (with portraits rendered from the fighters' own models), and the tutorial's
/// arrow and hand hints.
/// </summary>
public sealed class ScreenArt
{
    private ScreenArt(FighterSet fighters)
    {
        DinoCards = fighters.Ladders.Dinos.Select((s, i) => Card(s, fighters.Dinos[i])).ToList();
        HandMove = HandHint(HandIcon);
        HumanCards = fighters.Ladders.Humans.Select((s, i) => Card(s, fighters.Humans[i])).ToList();
        DinoSilhouettes = fighters.Ladders.Dinos.Select((s, i) => Silhouette(s, fighters.Dinos[i])).ToList();
        HumanSilhouettes = fighters.Ladders.Humans.Select((s, i) => Silhouette(s, fighters.Humans[i])).ToList();
    }

    public List<UiManager.Character> DinoCards { get; }

    public List<UiManager.Character> HumanCards { get; }

    /// <summary>Each dinosaur's portrait as a flat dark outline, for its card until the kind is reached; by tier, as the cards.</summary>
    public List<Picture> DinoSilhouettes { get; }

    public List<Picture> HumanSilhouettes { get; }

    /// <summary>The one colour of a kind not reached yet.</summary>
    public static readonly Rgba SilhouetteColor = new(0.2f, 0.21f, 0.27f);

    public Picture CardBackground { get; } = new("cardBackground", 150, 190) { Tint = new Rgba(0.98f, 0.9f, 0.7f), CornerRadius = 16 };

    public Picture CoinIcon { get; } = Icons.Coin("coinIcon", 40);

    public Picture AdvertIcon { get; } = Icons.Advert("offerIcon", 40, new Rgba(0.85f, 0.38f, 0.05f));

    /// <summary>The tutorial's pointing hand, finger down.</summary>
    public Picture HandIcon { get; } = Icons.Hand("hand", HandSize, down: true);

    public const int HandSize = 72;

    public Picture SoundOnIcon { get; } = Icons.Speaker("soundOn", 40, on: true, UiKit.Ink);

    public Picture SoundOffIcon { get; } = Icons.Speaker("soundOff", 40, on: false, UiKit.Ink);

    /// <summary>The tutorial's arrow hint: it points along its forward axis.</summary>
    public SceneObject ImageArrow { get; } = ArrowHint();

    /// <summary>The tutorial's hand hint: a pointing hand that shows the drag from the new dinosaur onto the old one.</summary>
    public SceneObject HandMove { get; }

    /// <summary>A fighter's picture on its card and on the new-fighter panel, which show it at this, its natural, size.</summary>
    public const int PortraitSize = 120;

    /// <summary>The run's pictures and hints, made at the first call (with the run's fighters, for the cards).</summary>
    public static ScreenArt For(GameHost host) => host.Resources.LoadOrMake(nameof(ScreenArt), () => new ScreenArt(FighterSet.For(host)));

    private static SceneObject ArrowHint()
    {
        var arrow = new SceneObject("imageArrow");
        var gold = new Rgba(1f, 0.85f, 0.15f);
        arrow.Add(new Shape { Kind = ShapeKind.Box, Size = new Vector3(0.14f, 0.06f, 0.5f), Offset = new Vector3(0, 0, 0.6f), Color = gold });
        arrow.Add(new Shape
        {
            Kind = ShapeKind.Box,
            Size = new Vector3(0.3f, 0.06f, 0.3f),
            Offset = new Vector3(0, 0, 0.85f),
            Rotation = Quaternion.CreateFromAxisAngle(Axes.Up, MathF.PI / 4f),
            Color = gold,
        });
        return arrow;
    }

    /// <summary>
    /// The hand hint stands over the player's dinosaur. Its hand, a picture on the screen at the point of its
    /// child, glides from over the new dinosaur beside it (one along +x) onto the old one and back, the
    /// drag that makes the merge, with its fingertip on that point.
    /// </summary>
    private static SceneObject HandHint(Picture hand)
    {
        var hint = new SceneObject("handMove");
        var pointer = new SceneObject("pointer");
        pointer.SetParent(hint, keepWorldPlacement: false);
        pointer.Add(new LoopingTween { From = new Vector3(1f, 0, 0.5f), To = new Vector3(0, 0, 0.5f), Duration = 0.9f });
        var tip = Icons.Fingertip(down: true) * HandSize;
        pointer.Add(new WorldPanel { ScreenOffset = new Vector2(HandSize / 2f, HandSize / 2f) - tip });
        pointer.Add(new UiElement { Size = new Vector2(HandSize) });
        pointer.Add(new Image { Picture = hand });
        return hint;
    }

    private static Picture Silhouette(FighterStats stats, SceneObject template) =>
        new("silhouette-" + stats.MeshName, PortraitSize, PortraitSize) { PortraitOf = template, Silhouette = true, Tint = SilhouetteColor };

    private UiManager.Character Card(FighterStats stats, SceneObject template) =>
        new(CardBackground, new Picture("portrait-" + stats.MeshName, PortraitSize, PortraitSize) { PortraitOf = template }, stats.CardHealth, stats.CardDamage, stats.Name);
}
