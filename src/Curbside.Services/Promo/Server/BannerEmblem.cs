namespace Curbside.Services.Promo.Server;

/// <summary>The simple picture in the round badge of a generated banner.</summary>
public enum BannerEmblem
{
    Car,
    Wave,
    Flag,
    Hook,
    Plane,
    Ball,
    Blocks,
    Moon,
    Rails,
    Snowflake,
    Star,
    Bolt,
}
