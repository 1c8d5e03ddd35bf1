using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>A one-shot sound player that removes itself when its sound has finished.</summary>
public class LocalAudioSource : Component
{
    public AudioSource? audioSource;

    public override void Update()
    {
        if (audioSource == null || !audioSource.isPlaying)
        {
            Destroy(sceneObject);
        }
    }
}
