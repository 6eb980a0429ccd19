namespace Rally.Game.Content.Cars;

/// <summary>The rim shapes a wheel can carry.</summary>
public enum RimShape { FiveSpoke, Dish, MultiSpoke }

/// <summary>One rim set: its shape and finish. Rim set k belongs to car k (the rim loader shows entry carID).</summary>
public readonly record struct RimDesign(RimShape Shape, string Finish)
{
    public static readonly RimDesign[] ByCar =
    [
        new(RimShape.FiveSpoke, "#C9CDD2"),
        new(RimShape.Dish, "#EFEFEA"),
        new(RimShape.FiveSpoke, "#4B5057"),
        new(RimShape.MultiSpoke, "#BFC4CA"),
        new(RimShape.Dish, "#F2F2F2"),
        new(RimShape.MultiSpoke, "#D2A93B"),
    ];
}
