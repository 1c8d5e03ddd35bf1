using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>Lets an object of many colliding pieces play one impact sound at a time.</summary>
public class MassiveSoundFix : Component
{
    public bool isPlaying;

    public void SetAudioClip(AudioClip audioClip)
    {
        isPlaying = true;
        CancelInvoke("ResetClip");
        Invoke("ResetClip", audioClip.length);
    }

    private void ResetClip() => isPlaying = false;
}
