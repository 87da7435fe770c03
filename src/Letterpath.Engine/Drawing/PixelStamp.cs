using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Microsoft.Xna.Framework;

namespace Letterpath.Engine.Drawing;

/// <summary>
/// Stamps one picture into another in place. Where the main pixel is not transparent and the stamp pixel not
/// opaque, the colour channels blend as ((255 − s.a) × d.c + s.a × s.c) / 255 rounded down and the alpha becomes
/// 255; everywhere else the stamp pixel is copied as it is. Both pictures are row-major from the bottom row.
/// </summary>
public static class PixelStamp
{
    /// <summary>Stamps <paramref name="aSub"/> (<paramref name="aSubWidth"/> × <paramref name="aSubHeight"/>) into
    /// <paramref name="aMain"/> (<paramref name="aMainWidth"/> wide) with its lower-left corner at (x, y); the parts
    /// that fall outside the main picture are left out.</summary>
    // Compiled optimised from the first call: stamping runs in bursts at a level change, too rarely for the tiered
    // compiler to have promoted it, and its unoptimised vector code is some twenty times slower.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Stamp(Span<Color> aMain, int aMainWidth, ReadOnlySpan<Color> aSub, int aX, int aY, int aSubWidth, int aSubHeight)
    {
        if (aMainWidth <= 0 || aSubWidth <= 0)
        {
            return;
        }
        int mainHeight = aMain.Length / aMainWidth;
        int left = Math.Max(0, -aX);
        int right = Math.Min(aSubWidth, aMainWidth - aX);
        int bottom = Math.Max(0, -aY);
        int top = Math.Min(Math.Min(aSubHeight, aSub.Length / aSubWidth), mainHeight - aY);
        if (left >= right || bottom >= top)
        {
            return;
        }
        int width = right - left;
        for (int j = bottom; j < top; j++)
        {
            Span<Color> d = aMain.Slice(((aY + j) * aMainWidth) + aX + left, width);
            ReadOnlySpan<Color> s = aSub.Slice((j * aSubWidth) + left, width);
            StampRow(MemoryMarshal.Cast<Color, uint>(d), MemoryMarshal.Cast<Color, uint>(s));
        }
    }

    /// <summary>Stamps a picture into a raw image in place (call <see cref="RawImage.Apply"/> afterwards).</summary>
    public static void Stamp(this RawImage aMain, PixelPicture aSub, int aX, int aY) =>
        Stamp(aMain.Pixels, aMain.TextureWidth, aSub.Pixels, aX, aY, aSub.Width, aSub.Height);

    /// <summary>One row; four pixels at a time where the vector unit allows, the same arithmetic as a pixel alone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void StampRow(Span<uint> aDestination, ReadOnlySpan<uint> aSource)
    {
        int i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            Vector128<uint> alphaMask = Vector128.Create(0xFF000000u);
            ref uint d0 = ref MemoryMarshal.GetReference(aDestination);
            ref uint s0 = ref MemoryMarshal.GetReference(aSource);
            for (; i + 4 <= aDestination.Length; i += 4)
            {
                Vector128<uint> s = Vector128.LoadUnsafe(ref s0, (nuint)i);
                Vector128<uint> d = Vector128.LoadUnsafe(ref d0, (nuint)i);
                Vector128<uint> sAlpha = s & alphaMask;
                Vector128<uint> blend = ~Vector128.Equals(d & alphaMask, Vector128<uint>.Zero) & ~Vector128.Equals(sAlpha, alphaMask);
                if (blend == Vector128<uint>.Zero)
                {
                    s.StoreUnsafe(ref d0, (nuint)i);
                    continue;
                }
                Vector128<uint> mixed = Blend4(d, s);
                Vector128.ConditionalSelect(blend, mixed, s).StoreUnsafe(ref d0, (nuint)i);
            }
        }
        for (; i < aDestination.Length; i++)
        {
            aDestination[i] = StampPixel(aDestination[i], aSource[i]);
        }
    }

    /// <summary>The blend of four pixels: every byte lane widened to 16 bits, weighted, divided by 255 exactly.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<uint> Blend4(Vector128<uint> aDestination, Vector128<uint> aSource)
    {
        Vector128<byte> dBytes = aDestination.AsByte();
        Vector128<byte> sBytes = aSource.AsByte();
        // Each pixel's alpha spread over its four byte lanes.
        Vector128<byte> aBytes = Vector128.Shuffle(sBytes, Vector128.Create((byte)3, 3, 3, 3, 7, 7, 7, 7, 11, 11, 11, 11, 15, 15, 15, 15));
        (Vector128<ushort> dLow, Vector128<ushort> dHigh) = Vector128.Widen(dBytes);
        (Vector128<ushort> sLow, Vector128<ushort> sHigh) = Vector128.Widen(sBytes);
        (Vector128<ushort> aLow, Vector128<ushort> aHigh) = Vector128.Widen(aBytes);
        Vector128<ushort> full = Vector128.Create((ushort)255);
        Vector128<ushort> low = Divide255(((full - aLow) * dLow) + (aLow * sLow));
        Vector128<ushort> high = Divide255(((full - aHigh) * dHigh) + (aHigh * sHigh));
        Vector128<uint> mixed = Vector128.Narrow(low, high).AsUInt32();
        return mixed | Vector128.Create(0xFF000000u);
    }

    /// <summary>x / 255 rounded down for every x up to 65025 (a sum of two products of bytes that share a weight).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<ushort> Divide255(Vector128<ushort> aValue)
    {
        Vector128<ushort> one = Vector128.Create((ushort)1);
        return Vector128.ShiftRightLogical(aValue + one + Vector128.ShiftRightLogical(aValue, 8), 8);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint StampPixel(uint aDestination, uint aSource)
    {
        uint sa = aSource >> 24;
        if ((aDestination >> 24) == 0 || sa == 255)
        {
            return aSource;
        }
        uint inverse = 255 - sa;
        uint r = ((inverse * (aDestination & 0xFF)) + (sa * (aSource & 0xFF))) / 255;
        uint g = ((inverse * ((aDestination >> 8) & 0xFF)) + (sa * ((aSource >> 8) & 0xFF))) / 255;
        uint b = ((inverse * ((aDestination >> 16) & 0xFF)) + (sa * ((aSource >> 16) & 0xFF))) / 255;
        return 0xFF000000u | (b << 16) | (g << 8) | r;
    }
}
