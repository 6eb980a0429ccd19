using Rally.Engine;

namespace Rally.Game.Core;

/// <summary>
/// A car's paint: the livery the game paints into the car's paint texture (base colour, a pair of racing stripes,
/// an accent and the race number on the doors and bonnet).
/// </summary>
public sealed record CarLivery(Rgba Base, Rgba Stripe, Rgba Accent, int RaceNumber);
