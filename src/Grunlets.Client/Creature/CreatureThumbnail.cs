using System.Collections;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Creature;

/// <summary>
/// Shows a creature's thumbnail on the raw image of its object: give it the DNA and the picture
/// comes from the scene's <see cref="CreatureThumbnails"/> (drawn once, then from disk). Until it is
/// there, and when there is none, the image keeps what it showed (the template's placeholder).
/// </summary>
public sealed class CreatureThumbnail : Component
{
    private string? _dna;
    private int _asked;

    /// <summary>The creature shown; setting it fetches its picture.</summary>
    public string? dna
    {
        get => _dna;
        set
        {
            _dna = value;
            // Before the component is on its object (an initializer), Start fetches it.
            if (Node is { ActiveInHierarchy: true } && value != null)
            {
                StartTask(Fetch(value, ++_asked));
            }
        }
    }

    /// <summary>The picture shown, once it has come.</summary>
    public PixelImage? shown { get; private set; }

    protected override void Start()
    {
        if (_dna != null && shown == null)
        {
            StartTask(Fetch(_dna, ++_asked));
        }
    }

    private IEnumerator Fetch(string text, int ask)
    {
        if (Host.FindObjectOfType<CreatureThumbnails>(includeInactive: true) is not { } thumbnails)
        {
            yield break;
        }

        PixelImage? picture = null;
        yield return thumbnails.Get(text, p => picture = p);
        // A later DNA wins; a destroyed item never runs this far (its tasks stop with it).
        if (ask != _asked || picture == null || GetComponent<RawImage>() is not { } image)
        {
            yield break;
        }

        image.Image = picture;
        image.Color = ColorRgba.White;
        shown = picture;
    }
}
