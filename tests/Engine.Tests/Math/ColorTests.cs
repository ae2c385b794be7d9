/*
 * Checks the two colour types: conversion to and from HSV, between float and byte channels, and
 * between gamma and linear, along with blending, arithmetic and text. Float results are compared
 * with a tolerance through MathAssert.Near, byte results exactly, because rounding is part of what
 * is tested there.
 */
using Xunit;
using static VarminaDrive.Engine.Tests.MathAssert;

namespace VarminaDrive.Engine.Tests;

public class ColorTests
{
    /// <summary>
    /// Hue runs from 0 to 1 for the full circle. For (0.2, 0.4, 0.6) the spread is 0.4, so
    /// saturation is 0.4 / 0.6 = 2/3 and hue, with blue largest, is (4 + (0.2 - 0.4) / 0.4) / 6 =
    /// 7/12. Greys have no hue and black no saturation; both must read 0 and not the result of a
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.2f, 0.4f, 0.6f, 7f / 12f, 2f / 3f, 0.6f)]
    [InlineData(1f, 0.5f, 0f, 1f / 12f, 1f, 1f)]
    public void HSV_KnownValuesAndRoundTrip(float r, float g, float b, float h, float s, float v)
    {
        var c = new Color(r, g, b);
        Color.RGBToHSV(c, out float oh, out float os, out float ov);
        Near(h, oh, 1e-5f);
        Near(s, os, 1e-5f);
        Near(v, ov, 1e-5f);
        Near(c, Color.HSVToRGB(oh, os, ov), 1e-5f);
    }

    [Fact]
    public void HSVToRGB_WrapsHue()
    {
        Near(Color.Red, Color.HSVToRGB(1f, 1f, 1f));
        // Whole turns drop out, so -0.75 is the same hue as 0.25.
        Near(Color.HSVToRGB(0.25f, 0.5f, 0.8f), Color.HSVToRGB(-0.75f, 0.5f, 0.8f));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(0.2f, 51)]
    [InlineData(-1f, 0)]
    [InlineData(2f, 255)]
    public void ColorToColor32_RoundsAndClamps(float f, byte expected)
    {
        // The conversion scales by 255 and rounds: 0.5 gives 127.5 and so 128, where cutting off
        // would give 127. Values outside 0 to 1 are clamped, since a wrapped byte would turn an
        // overbright channel dark.
        Color32 c = new Color(f, f, f, f);
        Assert.Equal(new Color32(expected, expected, expected, expected), c);
    }

    [Fact]
    public void Color32_RoundTripsThroughColorExactly()
    {
        for (int i = 0; i < 256; i++)
        {
            var c32 = new Color32((byte)i, (byte)(255 - i), (byte)(i / 2), 255);
            Color c = c32;
            Assert.Equal(c32, (Color32)c);
        }
    }

    [Fact]
    public void Color32Lerp_RoundsAndClamps()
    {
        var a = new Color32(0, 255, 10, 0);
        var b = new Color32(255, 0, 11, 255);
        // Halves go up: 127.5 becomes 128 and 10.5 becomes 11, where rounding to even would give
        // 10. The factor 3 below is clamped to 1.
        Assert.Equal(new Color32(128, 128, 11, 128), Color32.Lerp(a, b, 0.5f));
        Assert.Equal(b, Color32.Lerp(a, b, 3f));
    }

    [Fact]
    public void Arithmetic_AndLerp()
    {
        Near(new Color(0.5f, 0.25f, 0f, 0.5f), new Color(1f, 0.5f, 0f, 1f) * new Color(0.5f, 0.5f, 1f, 0.5f));
        Near(new Color(1f, 1f, 1f, 1f), Color.Lerp(Color.Black, Color.White, 5f));
        // Alpha is blended like the other channels, from 0 in Clear to 1 in Magenta.
        Near(new Color(0.5f, 0f, 0.5f, 0.5f), Color.Lerp(Color.Clear, Color.Magenta, 0.5f));
        Assert.Equal(1f, Color.White.Grayscale, 5);
        Assert.Equal(0.7f, new Color(0.2f, 0.7f, 0.1f).MaxColorComponent);
        Vector4 v = Color.Cyan;
        Assert.Equal(new Vector4(0f, 1f, 1f, 1f), v);
    }

    [Fact]
    public void LinearAndGamma_AreInverse()
    {
        var c = new Color(0.02f, 0.5f, 0.9f, 0.3f);
        Near(c, c.Linear.Gamma, 1e-5f);
        // This pins the sRGB curve: a plain power of 2.2 would give about 0.218, outside the
        // tolerance.
        Near(0.214f, new Color(0.5f, 0.5f, 0.5f).Linear.R, 1e-3f);
    }

    [Fact]
    public void ToString_UsesThreeDecimals()
    {
        Assert.Equal("RGBA(1.000, 0.500, 0.000, 1.000)", new Color(1f, 0.5f, 0f).ToString());
    }
}
