using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace VarminaDrive.Engine;

/// <summary>
/// A 4x4 matrix for column vectors: <c>M * v</c>, so <c>A * B</c> applies B first. Field Mrc is row r, column c;
/// translation lives in M03, M13, M23.
/// </summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    public float M00, M01, M02, M03;
    public float M10, M11, M12, M13;
    public float M20, M21, M22, M23;
    public float M30, M31, M32, M33;

    /// <summary>Builds a matrix from its four columns.</summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        M00 = column0.X; M10 = column0.Y; M20 = column0.Z; M30 = column0.W;
        M01 = column1.X; M11 = column1.Y; M21 = column1.Z; M31 = column1.W;
        M02 = column2.X; M12 = column2.Y; M22 = column2.Z; M32 = column2.W;
        M03 = column3.X; M13 = column3.Y; M23 = column3.Z; M33 = column3.W;
    }

    public static Matrix4x4 Zero => default;

    public static Matrix4x4 Identity => new() { M00 = 1f, M11 = 1f, M22 = 1f, M33 = 1f };

    /// <summary>Element at <paramref name="row"/>, <paramref name="column"/>, both 0..3.</summary>
    public float this[int row, int column]
    {
        readonly get => this[Index(row, column)];
        set => this[Index(row, column)] = value;
    }

    /// <summary>Element by column-major index (row + column * 4), the order GPUs expect.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => M00, 1 => M10, 2 => M20, 3 => M30,
            4 => M01, 5 => M11, 6 => M21, 7 => M31,
            8 => M02, 9 => M12, 10 => M22, 11 => M32,
            12 => M03, 13 => M13, 14 => M23, 15 => M33,
            _ => throw new IndexOutOfRangeException("Matrix4x4 index must be 0..15."),
        };
        set
        {
            switch (index)
            {
                case 0: M00 = value; break; case 1: M10 = value; break; case 2: M20 = value; break; case 3: M30 = value; break;
                case 4: M01 = value; break; case 5: M11 = value; break; case 6: M21 = value; break; case 7: M31 = value; break;
                case 8: M02 = value; break; case 9: M12 = value; break; case 10: M22 = value; break; case 11: M32 = value; break;
                case 12: M03 = value; break; case 13: M13 = value; break; case 14: M23 = value; break; case 15: M33 = value; break;
                default: throw new IndexOutOfRangeException("Matrix4x4 index must be 0..15.");
            }
        }
    }

    private static int Index(int row, int column)
    {
        if ((uint)row > 3 || (uint)column > 3) throw new IndexOutOfRangeException("Matrix4x4 row and column must be 0..3.");
        return row + column * 4;
    }

    public readonly Vector4 GetColumn(int index) => new(this[0, index], this[1, index], this[2, index], this[3, index]);
    public readonly Vector4 GetRow(int index) => new(this[index, 0], this[index, 1], this[index, 2], this[index, 3]);

    public void SetColumn(int index, Vector4 column)
    {
        this[0, index] = column.X; this[1, index] = column.Y; this[2, index] = column.Z; this[3, index] = column.W;
    }

    public void SetRow(int index, Vector4 row)
    {
        this[index, 0] = row.X; this[index, 1] = row.Y; this[index, 2] = row.Z; this[index, 3] = row.W;
    }

    /// <summary>The translation part (last column).</summary>
    public readonly Vector3 GetPosition() => new(M03, M13, M23);

    public readonly bool IsIdentity =>
        M00 == 1f && M01 == 0f && M02 == 0f && M03 == 0f &&
        M10 == 0f && M11 == 1f && M12 == 0f && M13 == 0f &&
        M20 == 0f && M21 == 0f && M22 == 1f && M23 == 0f &&
        M30 == 0f && M31 == 0f && M32 == 0f && M33 == 1f;

    /// <summary>Translation, then rotation, then scale applied to a point in that reverse order: T * R * S.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Matrix4x4 m = Rotate(rotation);
        m.M00 *= scale.X; m.M10 *= scale.X; m.M20 *= scale.X;
        m.M01 *= scale.Y; m.M11 *= scale.Y; m.M21 *= scale.Y;
        m.M02 *= scale.Z; m.M12 *= scale.Z; m.M22 *= scale.Z;
        m.M03 = position.X; m.M13 = position.Y; m.M23 = position.Z;
        return m;
    }

    public static Matrix4x4 Translate(Vector3 v)
    {
        Matrix4x4 m = Identity;
        m.M03 = v.X; m.M13 = v.Y; m.M23 = v.Z;
        return m;
    }

    /// <summary>Rotation matrix of a unit quaternion.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Matrix4x4 Rotate(Quaternion q)
    {
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        return new Matrix4x4
        {
            M00 = 1f - 2f * (yy + zz), M01 = 2f * (xy - wz), M02 = 2f * (xz + wy),
            M10 = 2f * (xy + wz), M11 = 1f - 2f * (xx + zz), M12 = 2f * (yz - wx),
            M20 = 2f * (xz - wy), M21 = 2f * (yz + wx), M22 = 1f - 2f * (xx + yy),
            M33 = 1f,
        };
    }

    public static Matrix4x4 Scale(Vector3 v) => new() { M00 = v.X, M11 = v.Y, M22 = v.Z, M33 = 1f };

    /// <summary>Rotation of the upper 3x3 part, assuming it holds only rotation and scale (no shear).</summary>
    public readonly Quaternion Rotation
    {
        get
        {
            // Forward and up columns fix the rotation; a mirrored matrix flips X into LossyScale instead.
            var forward = new Vector3(M02, M12, M22);
            var up = new Vector3(M01, M11, M21);
            return Quaternion.LookRotation(forward, up);
        }
    }

    /// <summary>
    /// Scale of the upper 3x3 part as column lengths; X is negative when the matrix mirrors,
    /// so that <c>TRS(GetPosition(), Rotation, LossyScale)</c> rebuilds it.
    /// </summary>
    public readonly Vector3 LossyScale
    {
        get
        {
            float sx = new Vector3(M00, M10, M20).Magnitude;
            float sy = new Vector3(M01, M11, M21).Magnitude;
            float sz = new Vector3(M02, M12, M22).Magnitude;
            float det3 = M00 * (M11 * M22 - M12 * M21) - M01 * (M10 * M22 - M12 * M20) + M02 * (M10 * M21 - M11 * M20);
            return new Vector3(det3 < 0f ? -sx : sx, sy, sz);
        }
    }

    public readonly Matrix4x4 Transpose => new()
    {
        M00 = M00, M01 = M10, M02 = M20, M03 = M30,
        M10 = M01, M11 = M11, M12 = M21, M13 = M31,
        M20 = M02, M21 = M12, M22 = M22, M23 = M32,
        M30 = M03, M31 = M13, M32 = M23, M33 = M33,
    };

    public readonly float Determinant
    {
        get
        {
            float s0 = M00 * M11 - M10 * M01, s1 = M00 * M12 - M10 * M02, s2 = M00 * M13 - M10 * M03;
            float s3 = M01 * M12 - M11 * M02, s4 = M01 * M13 - M11 * M03, s5 = M02 * M13 - M12 * M03;
            float c5 = M22 * M33 - M32 * M23, c4 = M21 * M33 - M31 * M23, c3 = M21 * M32 - M31 * M22;
            float c2 = M20 * M33 - M30 * M23, c1 = M20 * M32 - M30 * M22, c0 = M20 * M31 - M30 * M21;
            return s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
        }
    }

    /// <summary>General inverse; <see cref="Zero"/> when the matrix is singular.</summary>
    public readonly Matrix4x4 Inverse
    {
        get
        {
            // 2x2 minors of the top two rows (s) and bottom two rows (c) give all cofactors.
            float s0 = M00 * M11 - M10 * M01, s1 = M00 * M12 - M10 * M02, s2 = M00 * M13 - M10 * M03;
            float s3 = M01 * M12 - M11 * M02, s4 = M01 * M13 - M11 * M03, s5 = M02 * M13 - M12 * M03;
            float c5 = M22 * M33 - M32 * M23, c4 = M21 * M33 - M31 * M23, c3 = M21 * M32 - M31 * M22;
            float c2 = M20 * M33 - M30 * M23, c1 = M20 * M32 - M30 * M22, c0 = M20 * M31 - M30 * M21;
            float det = s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
            if (det == 0f || !float.IsFinite(det)) return Zero;
            float k = 1f / det;
            return new Matrix4x4
            {
                M00 = (M11 * c5 - M12 * c4 + M13 * c3) * k,
                M01 = (-M01 * c5 + M02 * c4 - M03 * c3) * k,
                M02 = (M31 * s5 - M32 * s4 + M33 * s3) * k,
                M03 = (-M21 * s5 + M22 * s4 - M23 * s3) * k,
                M10 = (-M10 * c5 + M12 * c2 - M13 * c1) * k,
                M11 = (M00 * c5 - M02 * c2 + M03 * c1) * k,
                M12 = (-M30 * s5 + M32 * s2 - M33 * s1) * k,
                M13 = (M20 * s5 - M22 * s2 + M23 * s1) * k,
                M20 = (M10 * c4 - M11 * c2 + M13 * c0) * k,
                M21 = (-M00 * c4 + M01 * c2 - M03 * c0) * k,
                M22 = (M30 * s4 - M31 * s2 + M33 * s0) * k,
                M23 = (-M20 * s4 + M21 * s2 - M23 * s0) * k,
                M30 = (-M10 * c3 + M11 * c1 - M12 * c0) * k,
                M31 = (M00 * c3 - M01 * c1 + M02 * c0) * k,
                M32 = (-M30 * s3 + M31 * s1 - M32 * s0) * k,
                M33 = (M20 * s3 - M21 * s1 + M22 * s0) * k,
            };
        }
    }

    /// <summary>
    /// <c>Inverse.MultiplyPoint3x4(p)</c> to the bit: the same cofactors, without the inverse's bottom row, which
    /// the point transform never reads.
    /// </summary>
    public readonly Vector3 InverseMultiplyPoint3x4(Vector3 p)
    {
        float s0 = M00 * M11 - M10 * M01, s1 = M00 * M12 - M10 * M02, s2 = M00 * M13 - M10 * M03;
        float s3 = M01 * M12 - M11 * M02, s4 = M01 * M13 - M11 * M03, s5 = M02 * M13 - M12 * M03;
        float c5 = M22 * M33 - M32 * M23, c4 = M21 * M33 - M31 * M23, c3 = M21 * M32 - M31 * M22;
        float c2 = M20 * M33 - M30 * M23, c1 = M20 * M32 - M30 * M22, c0 = M20 * M31 - M30 * M21;
        float det = s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
        if (det == 0f || !float.IsFinite(det)) return Zero.MultiplyPoint3x4(p);
        float k = 1f / det;
        float i00 = (M11 * c5 - M12 * c4 + M13 * c3) * k;
        float i01 = (-M01 * c5 + M02 * c4 - M03 * c3) * k;
        float i02 = (M31 * s5 - M32 * s4 + M33 * s3) * k;
        float i03 = (-M21 * s5 + M22 * s4 - M23 * s3) * k;
        float i10 = (-M10 * c5 + M12 * c2 - M13 * c1) * k;
        float i11 = (M00 * c5 - M02 * c2 + M03 * c1) * k;
        float i12 = (-M30 * s5 + M32 * s2 - M33 * s1) * k;
        float i13 = (M20 * s5 - M22 * s2 + M23 * s1) * k;
        float i20 = (M10 * c4 - M11 * c2 + M13 * c0) * k;
        float i21 = (-M00 * c4 + M01 * c2 - M03 * c0) * k;
        float i22 = (M30 * s4 - M31 * s2 + M33 * s0) * k;
        float i23 = (-M20 * s4 + M21 * s2 - M23 * s0) * k;
        return new Vector3(
            i00 * p.X + i01 * p.Y + i02 * p.Z + i03,
            i10 * p.X + i11 * p.Y + i12 * p.Z + i13,
            i20 * p.X + i21 * p.Y + i22 * p.Z + i23);
    }

    /// <summary>Transforms a point with the full matrix, dividing by the resulting w (skipped when w is 0).</summary>
    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        float x = M00 * p.X + M01 * p.Y + M02 * p.Z + M03;
        float y = M10 * p.X + M11 * p.Y + M12 * p.Z + M13;
        float z = M20 * p.X + M21 * p.Y + M22 * p.Z + M23;
        float w = M30 * p.X + M31 * p.Y + M32 * p.Z + M33;
        if (w == 0f) return new Vector3(x, y, z);
        float inv = 1f / w;
        return new Vector3(x * inv, y * inv, z * inv);
    }

    /// <summary>Transforms a point by an affine matrix (ignores the bottom row); the fast path for object transforms.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        M00 * p.X + M01 * p.Y + M02 * p.Z + M03,
        M10 * p.X + M11 * p.Y + M12 * p.Z + M13,
        M20 * p.X + M21 * p.Y + M22 * p.Z + M23);

    /// <summary>Transforms a direction by the upper 3x3 part (no translation).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        M00 * v.X + M01 * v.Y + M02 * v.Z,
        M10 * v.X + M11 * v.Y + M12 * v.Z,
        M20 * v.X + M21 * v.Y + M22 * v.Z);

    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b)
    {
        if (!Vector128.IsHardwareAccelerated) return Multiply(a, b);
        // Row r of the product is the rows of b weighted by row r of a, summed in the same order as the scalar
        // form below, so every element comes out with the very same bits.
        ref var rb = ref Unsafe.As<Matrix4x4, Vector128<float>>(ref b);
        Vector128<float> b0 = rb, b1 = Unsafe.Add(ref rb, 1), b2 = Unsafe.Add(ref rb, 2), b3 = Unsafe.Add(ref rb, 3);
        Matrix4x4 m = default;
        ref var rm = ref Unsafe.As<Matrix4x4, Vector128<float>>(ref m);
        rm = Vector128.Create(a.M00) * b0 + Vector128.Create(a.M01) * b1 + Vector128.Create(a.M02) * b2 + Vector128.Create(a.M03) * b3;
        Unsafe.Add(ref rm, 1) = Vector128.Create(a.M10) * b0 + Vector128.Create(a.M11) * b1 + Vector128.Create(a.M12) * b2 + Vector128.Create(a.M13) * b3;
        Unsafe.Add(ref rm, 2) = Vector128.Create(a.M20) * b0 + Vector128.Create(a.M21) * b1 + Vector128.Create(a.M22) * b2 + Vector128.Create(a.M23) * b3;
        Unsafe.Add(ref rm, 3) = Vector128.Create(a.M30) * b0 + Vector128.Create(a.M31) * b1 + Vector128.Create(a.M32) * b2 + Vector128.Create(a.M33) * b3;
        return m;
    }

    // The product element by element; what the vector form must equal bit for bit.
    private static Matrix4x4 Multiply(Matrix4x4 a, Matrix4x4 b) => new()
    {
        M00 = a.M00 * b.M00 + a.M01 * b.M10 + a.M02 * b.M20 + a.M03 * b.M30,
        M01 = a.M00 * b.M01 + a.M01 * b.M11 + a.M02 * b.M21 + a.M03 * b.M31,
        M02 = a.M00 * b.M02 + a.M01 * b.M12 + a.M02 * b.M22 + a.M03 * b.M32,
        M03 = a.M00 * b.M03 + a.M01 * b.M13 + a.M02 * b.M23 + a.M03 * b.M33,
        M10 = a.M10 * b.M00 + a.M11 * b.M10 + a.M12 * b.M20 + a.M13 * b.M30,
        M11 = a.M10 * b.M01 + a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31,
        M12 = a.M10 * b.M02 + a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32,
        M13 = a.M10 * b.M03 + a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33,
        M20 = a.M20 * b.M00 + a.M21 * b.M10 + a.M22 * b.M20 + a.M23 * b.M30,
        M21 = a.M20 * b.M01 + a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31,
        M22 = a.M20 * b.M02 + a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32,
        M23 = a.M20 * b.M03 + a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33,
        M30 = a.M30 * b.M00 + a.M31 * b.M10 + a.M32 * b.M20 + a.M33 * b.M30,
        M31 = a.M30 * b.M01 + a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31,
        M32 = a.M30 * b.M02 + a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32,
        M33 = a.M30 * b.M03 + a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33,
    };

    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.M00 * v.X + m.M01 * v.Y + m.M02 * v.Z + m.M03 * v.W,
        m.M10 * v.X + m.M11 * v.Y + m.M12 * v.Z + m.M13 * v.W,
        m.M20 * v.X + m.M21 * v.Y + m.M22 * v.Z + m.M23 * v.W,
        m.M30 * v.X + m.M31 * v.Y + m.M32 * v.Z + m.M33 * v.W);

    /// <summary>
    /// Perspective projection for our renderer. View space is left-handed like the world (camera looks along +Z),
    /// not the classic right-handed GL view space looking along -Z. Output is OpenGL clip space: after the divide
    /// x, y and depth are in -1..1, near maps to -1 and far to +1.
    /// </summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathUtil.Deg2Rad * 0.5f);
        float range = far - near;
        return new Matrix4x4
        {
            M00 = f / aspect,
            M11 = f,
            M22 = (far + near) / range,
            M23 = -2f * far * near / range,
            M32 = 1f,
        };
    }

    /// <summary>
    /// Orthographic projection; same conventions as <see cref="Perspective"/>: the box maps to -1..1 on every axis,
    /// near to -1 and far to +1 along +Z.
    /// </summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float near, float far) => new()
    {
        M00 = 2f / (right - left),
        M03 = -(right + left) / (right - left),
        M11 = 2f / (top - bottom),
        M13 = -(top + bottom) / (top - bottom),
        M22 = 2f / (far - near),
        M23 = -(far + near) / (far - near),
        M33 = 1f,
    };

    /// <summary>
    /// View matrix (world to camera) for a camera at <paramref name="eye"/> looking at <paramref name="target"/>.
    /// Camera space is left-handed: +X right, +Y up, +Z towards the target. It is the inverse of
    /// <c>TRS(eye, Quaternion.LookRotation(target - eye, up), Vector3.One)</c>.
    /// </summary>
    public static Matrix4x4 LookAt(Vector3 eye, Vector3 target, Vector3 up)
    {
        Quaternion r = Quaternion.LookRotation(target - eye, up);
        Vector3 x = r * Vector3.Right, y = r * Vector3.Up, z = r * Vector3.Forward;
        return new Matrix4x4
        {
            M00 = x.X, M01 = x.Y, M02 = x.Z, M03 = -Vector3.Dot(x, eye),
            M10 = y.X, M11 = y.Y, M12 = y.Z, M13 = -Vector3.Dot(y, eye),
            M20 = z.X, M21 = z.Y, M22 = z.Z, M23 = -Vector3.Dot(z, eye),
            M33 = 1f,
        };
    }

    /// <summary>
    /// The same transform as a <see cref="System.Numerics.Matrix4x4"/>, which uses row vectors (<c>v * M</c>):
    /// the result is our transpose, so its M41..M43 hold the translation. Its fields in declaration order are our
    /// column-major order, which is what OpenGL uniforms expect.
    /// </summary>
    public readonly System.Numerics.Matrix4x4 ToNumerics() => new(
        M00, M10, M20, M30,
        M01, M11, M21, M31,
        M02, M12, M22, M32,
        M03, M13, M23, M33);

    /// <summary>Inverse of <see cref="ToNumerics"/>.</summary>
    public static Matrix4x4 FromNumerics(System.Numerics.Matrix4x4 m) => new()
    {
        M00 = m.M11, M01 = m.M21, M02 = m.M31, M03 = m.M41,
        M10 = m.M12, M11 = m.M22, M12 = m.M32, M13 = m.M42,
        M20 = m.M13, M21 = m.M23, M22 = m.M33, M23 = m.M43,
        M30 = m.M14, M31 = m.M24, M32 = m.M34, M33 = m.M44,
    };

    /// <summary>Exact element-wise equality.</summary>
    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.Equals(b);
    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !a.Equals(b);

    public readonly bool Equals(Matrix4x4 o) =>
        GetColumn(0).Equals(o.GetColumn(0)) && GetColumn(1).Equals(o.GetColumn(1)) &&
        GetColumn(2).Equals(o.GetColumn(2)) && GetColumn(3).Equals(o.GetColumn(3));

    public override readonly bool Equals(object? obj) => obj is Matrix4x4 m && Equals(m);
    public override readonly int GetHashCode()
        => HashCode.Combine(GetColumn(0), GetColumn(1), GetColumn(2), GetColumn(3));

    /// <summary>Four tab-separated rows with five decimals.</summary>
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{M00:F5}\t{M01:F5}\t{M02:F5}\t{M03:F5}\n{M10:F5}\t{M11:F5}\t{M12:F5}\t{M13:F5}\n{M20:F5}\t{M21:F5}\t{M22:F5}\t{M23:F5}\n{M30:F5}\t{M31:F5}\t{M32:F5}\t{M33:F5}\n");
}
