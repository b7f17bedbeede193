using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>Keeps the camera rig behind the cat and slides the camera to the cat's lane.</summary>
public sealed class Tovrel_CameraMovement : Component, IAfterFrameUpdate
{
    public bool _isMoving_Horizontal;
    public bool _isCamFollow;
    public float _lerpSpeed;
    public float _lerp_ExtraSpeed;
    public float _cameraXMovement;
    public Vector3 _camOffset;
    public Transform? _camParent;
    public Transform? _target;

    public void CameraMovement_Horizontal(float cam_Xvalue) { }

    public void AfterFrameUpdate() { }
}
