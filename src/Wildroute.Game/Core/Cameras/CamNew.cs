using System.Collections;

namespace Wildroute.Game.Core;

/// <summary>Drags its object in the screen plane under the pointer and glides it back where it started on release.</summary>
public class CamNew : Behaviour
{
    public const float GlideSeconds = 1f;

    private Vector3 originalPosition;
    private bool isDragging;

    public bool IsDragging => isDragging;

    protected override void OnFirstFrame() => originalPosition = Transform.Position;

    protected override void OnFrame()
    {
        if (isDragging && Camera.Main is { } main)
        {
            var world = main.ScreenToWorld(Input.PointerPosition, 0, Input.ScreenSize);
            Transform.Position = new Vector3(world.X, world.Y, Transform.Position.Z);
        }
        // Pressed this frame: it follows from the next one.
        if (Input.PointerDown) isDragging = true;
        if (Input.PointerUp)
        {
            isDragging = false;
            StartRoutine(Glide());
        }
    }

    // Never cancelled: a new drag or a second glide writes in the same frames until this one ends.
    private IEnumerator Glide()
    {
        var start = Transform.Position;
        float elapsed = 0;
        while (elapsed < GlideSeconds)
        {
            Transform.Position = Vector3.Lerp(start, originalPosition, MathX.Clamp01(elapsed / GlideSeconds));
            elapsed += Clock.Delta;
            yield return Wait.Frame;
        }
        Transform.Position = originalPosition;
    }
}
