using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Where a camera must stand, keeping its rotation, so that a set of points fits its view.</summary>
public static class CameraUtil
{
    /// <summary>The largest dot product of <paramref name="vVec"/> with the points; NaN for none.</summary>
    public static float maxDotVec(Vector3[] posTrCam, Vector3 vVec)
    {
        if (posTrCam.Length == 0) return float.NaN;
        float best = float.NegativeInfinity;
        for (int i = 0; i < posTrCam.Length; i++) best = MathF.Max(best, Vector3.Dot(vVec, posTrCam[i]));
        return best;
    }

    /// <summary>
    /// The world position from which <paramref name="cam"/>, at its current rotation, sees every point
    /// centred between each pair of side planes and at least the near clip distance in front of it.
    /// </summary>
    public static Vector3 CalcCamPos(Vector3[] targetPos, Camera cam)
    {
        var q = cam.transform.rotation;
        float v = cam.fieldOfView * 0.5f * EulerMath.Deg2Rad;
        float h = MathF.Atan(MathF.Tan(v) * Screen.Width / Screen.Height);
        float cv = MathF.Cos(v), sv = MathF.Sin(v), ch = MathF.Cos(h), sh = MathF.Sin(h);
        float b = maxDotVec(targetPos, Vector3.Transform(new Vector3(0, -cv, -sv), q));
        float t = maxDotVec(targetPos, Vector3.Transform(new Vector3(0, cv, -sv), q));
        float l = maxDotVec(targetPos, Vector3.Transform(new Vector3(-ch, 0, -sh), q));
        float r = maxDotVec(targetPos, Vector3.Transform(new Vector3(ch, 0, -sh), q));
        float k = maxDotVec(targetPos, Vector3.Transform(new Vector3(0, 0, -1), q));
        float near = (Camera.main ?? cam).nearClipPlane;
        float d = MathF.Max(MathF.Max((l + r) / 2f / sh, (b + t) / 2f / sv), near + k);
        return Vector3.Transform(new Vector3((r - l) / 2f / ch, (t - b) / 2f / cv, -d), q);
    }
}
