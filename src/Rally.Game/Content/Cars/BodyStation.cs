namespace Rally.Game.Content.Cars;

/// <summary>
/// One cross-section of a body's side profile. <see cref="T"/> runs 0 (rear bumper) .. 1 (front bumper);
/// <see cref="Top"/> is the height of the top line above the body's floor in body heights (1 = the shoulder line,
/// the top of the physics box; above it is cabin); <see cref="Width"/> scales the half width; <see cref="Lift"/>
/// raises the floor in body heights so bumpers tuck up at the ends.
/// </summary>
public readonly record struct BodyStation(float T, float Top, float Width = 1f, float Lift = 0f);
