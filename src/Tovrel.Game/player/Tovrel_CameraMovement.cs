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

    /// <summary>The hit's shake, kept apart from the follow so that it never builds up in the lane slide.</summary>
    public Vector3 _shakeOffset;
    private Vector3 _appliedShake;

    public void CameraMovement_Horizontal(float cam_Xvalue)
    {
        _isMoving_Horizontal = true;
        _cameraXMovement = cam_Xvalue;
    }

    /// <summary>The rig moves first, so the camera is carried forward before its sideways step.</summary>
    public void AfterFrameUpdate()
    {
        Transform.Position -= _appliedShake;
        if (_isCamFollow && _target is not null && _camParent is not null)
        {
            // The offset's height alone: jumps do not shake the view.
            var target = _target.Position;
            _camParent.Position = new Vector3(target.X + _camOffset.X, _camOffset.Y, target.Z + _camOffset.Z);
        }
        if (_isMoving_Horizontal)
        {
            var t = MathUtil.Clamp01(_lerpSpeed * Runtime.Time.SmoothDeltaTime * _lerp_ExtraSpeed);
            var p = Transform.Position;
            Transform.Position = MathUtil.Lerp(p, new Vector3(_cameraXMovement, p.Y, p.Z), t);
        }
        _appliedShake = _shakeOffset;
        Transform.Position += _appliedShake;
    }
}
