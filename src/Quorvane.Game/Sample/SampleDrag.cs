/*
 * Eases a held sprite towards the pointer and, once released, back to where it started. The
 * pointer handlers set the held flag and swap the picture, and Update reads the flag each frame to
 * choose which goal to move to. The trigger callbacks read it too, so contacts made while gliding
 * home give neither sound nor sparkles.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Particles;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;

namespace Quorvane.Game.Sample;

/// <summary>
/// The first scene's toothbrush: follows the finger while held, sparkles while it brushes the tooth,
/// and glides home when let go. It proves input, contacts, particles and sound end to end.
/// </summary>
public sealed class SampleDrag : Behaviour
{
    public Image? image;
    public Sprite? restingSprite;
    public Sprite? activeSprite;
    public SoundPlayer? pickUpSound;
    public SoundPlayer? brushSound;
    public ParticleEffect? sparkles;
    public float followSpeed = 18f;
    public float returnSpeed = 8f;

    /// <summary>
    /// Kept in the parent's space, so the way home stays right if the parent moves; the return must
    /// therefore ease LocalPosition, not Position.
    /// </summary>
    private Vector3 startPosition;
    private bool held;
    /// <summary>
    /// Seconds until the next burst may play; it goes on falling below zero, and zero or less means
    /// ready.
    /// </summary>
    private float sparkleCooldown;

    public bool IsHeld => held;

    protected override void Start() => startPosition = SceneObject.LocalPosition;

    protected override void OnPointerDown(Engine.UI.PointerEvent e)
    {
        held = true;
        if (image is not null && activeSprite is not null) image.Sprite = activeSprite;
        pickUpSound?.Play();
        Runtime.Log.Log("Sample sprite picked up");
    }

    protected override void OnPointerUp(Engine.UI.PointerEvent e)
    {
        held = false;
        if (image is not null && restingSprite is not null) image.Sprite = restingSprite;
        var p = MainCamera.WorldToScreenPoint(SceneObject.Position);
        Runtime.Log.Log($"Sample sprite dropped at {p.X:0},{p.Y:0}");
    }

    protected override void Update()
    {
        if (Input.BackPressed) Runtime.Log.Log("Back key seen");
        float dt = Time.DeltaTime;
        if (held)
        {
            var target = MainCamera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 100f));
            var pos = SceneObject.Position;
            // Covers a share of the remaining distance: 18 × 1/60 s is 0.3 of it per frame. The
            // clamp stops a 0.1 s frame, which would give 1.8, from overshooting the finger.
            SceneObject.Position = Vector3.Lerp(pos, new Vector3(target.X, target.Y, pos.Z), Math.Clamp(followSpeed * dt, 0f, 1f));
        }
        else
        {
            SceneObject.LocalPosition = Vector3.Lerp(SceneObject.LocalPosition, startPosition, Math.Clamp(returnSpeed * dt, 0f, 1f));
        }
        sparkleCooldown -= dt;
    }

    protected override void OnTriggerEnter(TriggerShape other)
    {
        if (held) brushSound?.Play();
    }

    protected override void OnTriggerStay(TriggerShape other, float stepDuration)
    {
        if (!held || sparkleCooldown > 0f || sparkles is null) return;
        // Contact can repeat every step, so this holds the bursts to about four a second.
        sparkleCooldown = 0.25f;
        sparkles.Play();
    }
}
