using Quorvane.Engine;
using Quorvane.Engine.Particles;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;

namespace Quorvane.Game.MiniGames;

/// <summary>The end of a won mini-game: counts its quest when it is one of the phase's, calms the patient and celebrates.</summary>
public sealed class ItemGame : Behaviour
{
    public bool partOfPhase;

    public void GameFinished()
    {
        var level = LevelManager.levelManager;
        if (level is null) return;
        if (partOfPhase && level.currentPhase >= 0 && level.currentPhase < level.phaseQuestsCompleted.Count)
        {
            level.CountUse(null);
            if (level.CheckIfPhaseIsFinished())
            {
                if (level.currentPhase < level.phaseQuests.Count - 1) level.nextPhaseButton?.SetActive(true);
                else level.CameraButtonPhaseClicked();
            }
        }
        level.characterAnimator?.Play(PatientStates.Idle, 0, 0f);
        SoundManager.PlaySound(Sounds.BigParticle);
        level.successParticleHolder?.GetComponent<ParticleEffect>()?.Play();
    }
}
