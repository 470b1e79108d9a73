using System.Numerics;
using OpenCvSharp;

namespace TowerBook.PageTracker;

/// <summary>
/// Turns a page's corners in a frame into where the page lies in front of the camera: the page target's frame
/// (x across the page, y out of it, z up it, the page's centre at the origin, its size given in
/// world units) in the game camera's space (left-handed, y up, looking along +z), through a pin-hole camera of
/// the given horizontal field of view with its centre in the middle of the frame.
/// </summary>
public static class PagePose
{
    public static Matrix4x4? FromCorners(ReadOnlySpan<Point2f> corners, Size frame, double horizontalFov, Vector2 pageSize)
    {
        if (corners.Length != 4) return null;
        var f = CameraShot.FocalLength(frame.Width, horizontalFov);
        var camera = new double[,] { { f, 0, frame.Width / 2.0 }, { 0, f, frame.Height / 2.0 }, { 0, 0, 1 } };
        float w = pageSize.X / 2, h = pageSize.Y / 2;
        // The page's top edge is its far edge (+z). OpenCV's camera has y down: the game's y is flipped into it,
        // which for points on the page (y = 0) changes nothing.
        var model = new[] { new Point3f(-w, 0, h), new Point3f(w, 0, h), new Point3f(w, 0, -h), new Point3f(-w, 0, -h) };
        var rvec = new double[3];
        var tvec = new double[3];
        Cv2.SolvePnP(model, corners.ToArray(), camera, null, ref rvec, ref tvec, false, SolvePnPMethod.IPPE);
        Cv2.Rodrigues(rvec, out var r, out _);
        if (double.IsNaN(tvec[2]) || tvec[2] <= 0) return null;
        // In the game's space: R = S R' S and t = S t', S flipping y.
        double S(int i) => i == 1 ? -1 : 1;
        var m = Matrix4x4.Identity;
        // Row vectors: a point p goes to p * M, so M holds R transposed.
        m.M11 = (float)(r[0, 0] * S(0) * S(0)); m.M21 = (float)(r[0, 1] * S(0) * S(1)); m.M31 = (float)(r[0, 2] * S(0) * S(2));
        m.M12 = (float)(r[1, 0] * S(1) * S(0)); m.M22 = (float)(r[1, 1] * S(1) * S(1)); m.M32 = (float)(r[1, 2] * S(1) * S(2));
        m.M13 = (float)(r[2, 0] * S(2) * S(0)); m.M23 = (float)(r[2, 1] * S(2) * S(1)); m.M33 = (float)(r[2, 2] * S(2) * S(2));
        m.M41 = (float)tvec[0];
        m.M42 = (float)-tvec[1];
        m.M43 = (float)tvec[2];
        return m;
    }
}
