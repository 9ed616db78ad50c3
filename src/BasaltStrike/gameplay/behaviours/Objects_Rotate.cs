using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Gameplay;

/// <summary>
/// Lets the player turn an object by dragging across it. The drag is caught by a touch area on
/// the canvas in front of the object (our stand-in for a collider under the pointer).
/// </summary>
public sealed class Objects_Rotate : Behaviour
{
    public float rotationSpeed = 0.2f;
    public bool use_main;

    /// <summary>The touch area whose press starts a drag; without one the object is not draggable.</summary>
    public GameObject? dragSurface;

    private bool _dragging;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) _dragging = PointerOnSurface();
        else if (!Input.GetMouseButton(0)) _dragging = false;
        if (_dragging) OnMouseDrag();
    }

    protected override void OnDisable() => _dragging = false;

    /// <summary>One frame of dragging: turn about the world's downward axis through the object.</summary>
    public void OnMouseDrag()
    {
        var degrees = Input.GetAxis("Mouse X") * rotationSpeed;
        if (degrees == 0f) return;
        transform.RotateAround(transform.position, new Vector3(0, -1, 0), degrees);
    }

    private bool PointerOnSurface()
    {
        if (!dragSurface.IsLive() || !dragSurface!.activeInHierarchy || !Input.pointerPresent) return false;
        var hit = EventSystem.Raycast(Input.mousePosition);
        return hit is not null && ReferenceEquals(hit.gameObject, dragSurface);
    }
}
