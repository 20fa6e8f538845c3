using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle;

public sealed class FillAmount : Component
{
    public RadialImage? cooldown;
    public bool coolingDown;
    public float waitTime = 5;
    public int type;
    protected override void Update()
    {
        if (cooldown is null) return;
        if (type == 1 && coolingDown)
        {
            if (cooldown.FillAmount >= 1) cooldown.FillAmount = 0;
            cooldown.FillAmount = Math.Clamp(cooldown.FillAmount + World.Time.DeltaTime / waitTime, 0, 1);
        }
    }
}

public static class AndroidManager
{
    public static void HapticFeedback() { }
}

public sealed class TarnHomeManager : Component { }

public sealed class CharacterMotor : Component { }

internal static class BattleCamera
{
    public static Ray RayThrough(Camera camera, Vector2 canvasPoint, CanvasSize canvas)
    {
        var rot = camera.Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var right = Vector3.Cross(up, forward);
        float unitsPerPixel = camera.OrthographicSize * 2 / canvas.Height;
        var origin = camera.Transform.Position + right * ((canvasPoint.X - canvas.Width / 2f) * unitsPerPixel) - up * ((canvasPoint.Y - canvas.Height / 2f) * unitsPerPixel);
        return new Ray(origin, forward);
    }
}

internal static class BattleCameraProjection
{
    public static Vector2 WorldToCanvas(Camera camera, Vector3 point, CanvasSize canvas)
    {
        var rot = camera.Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var right = Vector3.Cross(up, forward);
        var d = point - camera.Transform.Position;
        float pixelsPerUnit = canvas.Height / (camera.OrthographicSize * 2);
        return new Vector2(canvas.Width / 2f + Vector3.Dot(d, right) * pixelsPerUnit, canvas.Height / 2f - Vector3.Dot(d, up) * pixelsPerUnit);
    }
}
