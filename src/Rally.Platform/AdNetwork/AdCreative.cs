/*
 * Draws a simulated ad's picture from coloured UI panels, so it needs no image files. Each record
 * holds the text and three main colours; Build lays out the full scene and BuildSmall a reduced
 * one. Pieces are added from background to foreground, and parts of the car are children of one
 * box, so they move with it. Positions are mostly fractions of the parent, with y running down,
 * but sizes are fixed units.
 */
using System.Numerics;
using Rally.Engine;

namespace Rally.Platform;

/// <summary>
/// What an ad shows: our own picture (a rally car under a stage's sky) and one line of text. The game may give its
/// own set (its cars and stages); otherwise these stand in.
/// </summary>
public sealed record AdCreative(string Line, Rgba Paint, Rgba Sky, Rgba Ground)
{
    /// <summary>
    /// The ad service takes these in turn, wrapping by the count, so with four entries the fifth
    /// pick is the first again. It also falls back to this list when the game's own set is empty,
    /// so it must keep at least one entry.
    /// </summary>
    public static readonly IReadOnlyList<AdCreative> Defaults =
    [
        new("New sunset stages: race the canyon before dark", Rgba.FromHex("#D9462B"), Rgba.FromHex("#F09A52"), Rgba.FromHex("#7A5234")),
        new("Night rally: headlights on, ten stages to master", Rgba.FromHex("#2B8FD9"), Rgba.FromHex("#101A33"), Rgba.FromHex("#2A2F3A")),
        new("Beat your best time on the sunny forest run", Rgba.FromHex("#F2C230"), Rgba.FromHex("#7FC4EE"), Rgba.FromHex("#4E7D3A")),
        new("Unlock a new car in the garage: six to collect", Rgba.FromHex("#33B56B"), Rgba.FromHex("#9FD3F0"), Rgba.FromHex("#8C6A43")),
    ];

    /// <summary>Builds the picture inside <paramref name="parent"/>, which it fills.</summary>
    public void Build(GameObject parent)
    {
        var sky = UiFactory.Panel(parent, "Sky", Sky, 16f);
        sky.GameObject.Rect().Stretch();
        // The sky covers the whole parent, so the pointer can hit the picture anywhere on it.
        sky.RaycastTarget = true;

        // A corner radius of half the side turns the square into a circle; the wheels and hubs do
        // the same.
        var sun = UiFactory.Panel(sky.GameObject, "Sun", Rgba.FromHex("#FFE9A8").WithAlpha(0.85f), 45f);
        sun.GameObject.Rect().Place(new Vector2(0.8f, 0.22f), new Vector2(90f, 90f));

        // Mixing 35% of the sky into the ground colour makes the hill look distant. Its centre
        // lies at 0.6, the ground's top edge, so half of it rises above the horizon; move the two
        // together.
        var hill = UiFactory.Panel(sky.GameObject, "Hill", Rgba.Lerp(Ground, Sky, 0.35f), 120f);
        hill.GameObject.Rect().Place(new Vector2(0.3f, 0.6f), new Vector2(400f, 200f));
        var ground = UiFactory.Panel(sky.GameObject, "Ground", Ground, 16f);
        ground.GameObject.Rect().AnchorMin = new Vector2(0f, 0.6f);
        ground.GameObject.Rect().AnchorMax = Vector2.One;

        // Sized for the ad card's 880 by 495 picture, where 860 leaves 10 units at each side. A
        // narrower parent would be overrun.
        var road = UiFactory.Panel(sky.GameObject, "Road", Rgba.FromHex("#B89868"));
        road.GameObject.Rect().Place(new Vector2(0.5f, 0.72f), new Vector2(860f, 26f));

        var car = UiFactory.Child(sky.GameObject, "Car");
        car.Rect().Place(new Vector2(0.5f, 0.62f), new Vector2(340f, 150f));
        // Within the 150-unit car box the cabin spans about 14 to 76 and the body 58 to 122, so
        // they overlap and leave no gap.
        var cabin = UiFactory.Panel(car, "Cabin", Rgba.Lerp(Paint, Rgba.Black, 0.25f), 22f);
        cabin.GameObject.Rect().Place(new Vector2(0.45f, 0.3f), new Vector2(170f, 62f));
        var glass = UiFactory.Panel(cabin.GameObject, "Glass", Rgba.FromHex("#BFE3F5"), 12f);
        glass.GameObject.Rect().Stretch(10f);
        var body = UiFactory.Panel(car, "Body", Paint, 24f);
        body.GameObject.Rect().Place(new Vector2(0.5f, 0.6f), new Vector2(340f, 64f));
        var stripe = UiFactory.Panel(body.GameObject, "Stripe", Rgba.White.WithAlpha(0.85f), 6f);
        stripe.GameObject.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(260f, 12f));
        foreach (var x in new[] { 0.22f, 0.78f })
        {
            // Centred at 0.85 of the car's height, the wheels reach about 11 units below its box.
            var wheel = UiFactory.Panel(car, "Wheel", Rgba.FromHex("#16181D"), 34f);
            wheel.GameObject.Rect().Place(new Vector2(x, 0.85f), new Vector2(68f, 68f));
            var hub = UiFactory.Panel(wheel.GameObject, "Hub", Rgba.FromHex("#9AA3AF"), 14f);
            hub.GameObject.Rect().Place(new Vector2(0.5f), new Vector2(28f, 28f));
        }

        // The dark, partly transparent strip keeps white text readable over any creative's
        // colours. It is anchored to the bottom edge, and the negative offset lifts it.
        var caption = UiFactory.Panel(sky.GameObject, "Caption", new Rgba(0f, 0f, 0f, 0.55f), 10f);
        caption.GameObject.Rect().Place(new Vector2(0.5f, 1f), new Vector2(820f, 60f), new Vector2(0f, -50f));
        var text = UiFactory.Label(caption.GameObject, "Line", Line, 28f, Rgba.White, bold: true);
        text.GameObject.Rect().Stretch(8f);

        var badge = UiFactory.Panel(sky.GameObject, "Badge", Rgba.FromHex("#F6E332"), 6f);
        badge.GameObject.Rect().Place(Vector2.Zero, new Vector2(54f, 30f), new Vector2(40f, 28f));
        var badgeText = UiFactory.Label(badge.GameObject, "Text", "Ad", 20f, Rgba.FromHex("#1B2130"), bold: true);
        badgeText.GameObject.Rect().Stretch();
    }

    /// <summary>A small version for the medium rectangle: sky, ground and the car.</summary>
    public void BuildSmall(GameObject parent)
    {
        // Neither Line nor the badge is drawn here, and the sky is not made a raycast target. The
        // car is about 0.35 of its full size (120 against 340 wide), so a change to its shape in
        // Build must be repeated here by hand.
        var sky = UiFactory.Panel(parent, "Sky", Sky, 6f);
        sky.GameObject.Rect().Stretch();
        var ground = UiFactory.Panel(sky.GameObject, "Ground", Ground, 6f);
        ground.GameObject.Rect().AnchorMin = new Vector2(0f, 0.62f);
        ground.GameObject.Rect().AnchorMax = Vector2.One;
        var car = UiFactory.Child(sky.GameObject, "Car");
        car.Rect().Place(new Vector2(0.5f, 0.62f), new Vector2(120f, 54f));
        var cabin = UiFactory.Panel(car, "Cabin", Rgba.Lerp(Paint, Rgba.Black, 0.25f), 8f);
        cabin.GameObject.Rect().Place(new Vector2(0.45f, 0.25f), new Vector2(60f, 22f));
        var body = UiFactory.Panel(car, "Body", Paint, 9f);
        body.GameObject.Rect().Place(new Vector2(0.5f, 0.6f), new Vector2(120f, 24f));
        foreach (var x in new[] { 0.22f, 0.78f })
        {
            var wheel = UiFactory.Panel(car, "Wheel", Rgba.FromHex("#16181D"), 12f);
            wheel.GameObject.Rect().Place(new Vector2(x, 0.88f), new Vector2(24f, 24f));
        }
    }
}
