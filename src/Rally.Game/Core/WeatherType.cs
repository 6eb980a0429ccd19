/*
 * Names four weather conditions, numbered explicitly so that reordering them changes no value.
 */
namespace Rally.Game.Core;

public enum WeatherType
{
    Sunny = 0,
    Sunset = 1,
    Overcast = 2,
    Night = 3,
}
