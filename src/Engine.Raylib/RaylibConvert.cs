using RColor = Raylib_cs.Color;

namespace Engine.Backends.Raylib;

/// <summary>Conversions between engine values and raylib's.</summary>
public static class RaylibConvert
{
    public static RColor ToRaylib(this Color c) => new(c.RByte, c.GByte, c.BByte, c.AByte);
}
