using System.Collections;
using System.Globalization;
using System.Numerics;
using Grunlets.Client.Content;
using Grunlets.Client.Scenes;
using Grunlets.Common.Content;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tweening;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Creature;

/// <summary>
/// The feeding button of the detail screen, for the player's own creature: shows the feeding
/// cool-down that is left (minutes and seconds) and, once it has run out, feeds the creature: the
/// creature counts the feeding and reacts, and food flies from below the camera into its mouth
/// (the creature's eating animation eats it).
/// </summary>
public sealed class FeedAction : Component
{
    /// <summary>Seconds the food takes from the camera to the mouth.</summary>
    public const float FLIGHT_TIME = 0.3f;

    /// <summary>Food that nobody ate (the creature did not take it) goes after this many seconds.</summary>
    public const float UNEATEN_LIFETIME = 4f;

    private float _foodAge;

    /// <summary>The food object currently shown, or none.</summary>
    public static Node? food { get; set; }

    /// <summary>The enabled look of the button.</summary>
    public Node? feedOn { get; set; }

    /// <summary>The disabled look, with the cool-down text.</summary>
    public Node? feedOff { get; set; }

    /// <summary>The cool-down left, "MM:SS".</summary>
    public Text? remainingTime { get; set; }

    /// <summary>The creature fed; set only for the player's own creature.</summary>
    public Entity? entity { get; private set; }

    /// <summary>Seconds until the cool-down text is written again; −1 when the button serves no creature.</summary>
    public float timer { get; set; }

    /// <summary>Seconds between two writes of the cool-down text (it shows seconds).</summary>
    public float duration { get; set; } = 1f;

    /// <summary>The cool-down as the button writes it: whole minutes and seconds, rounded up, each at least two digits.</summary>
    public static string FormatRemaining(float seconds)
    {
        var total = (int)MathF.Ceiling(Math.Max(seconds, 0f));
        return (total / 60).ToString("D2", CultureInfo.InvariantCulture) + ":" + (total % 60).ToString("D2", CultureInfo.InvariantCulture);
    }

    /// <summary>Serves the creature when it is the player's own; otherwise the button does nothing.</summary>
    public void Init(Entity? e, bool own)
    {
        if (!own || e == null)
        {
            entity = null;
            timer = -1f;
            return;
        }

        entity = e;
        UpdateButton();
    }

    public void UpdateButton()
    {
        if (entity?.mind is not { } mind)
        {
            return;
        }

        var left = mind.TimeToFeed();
        if (left > 0f)
        {
            feedOn?.SetActive(false);
            feedOff?.SetActive(true);
            if (remainingTime != null)
            {
                remainingTime.Content = FormatRemaining(left);
            }

            timer = duration;
        }
        else
        {
            feedOn?.SetActive(true);
            feedOff?.SetActive(false);
            timer = 0f;
        }
    }

    /// <summary>The enabled button was pressed: the creature counts the feeding, reacts, and the food flies to it.</summary>
    public void OnFeed()
    {
        if (entity is not { IsDestroyed: false } e || e.mind is not { } mind || mind.TimeToFeed() > 0f)
        {
            return;
        }

        mind.Feed();
        e.Interact(INTERACTION_TYPE.FEED);
        StartTask(_serve(e));
        UpdateButton();
    }

    protected override void Update()
    {
        if (timer > 0f)
        {
            timer -= Time.DeltaTime;
            if (timer <= 0f)
            {
                if (entity?.mind is { } mind && mind.TimeToFeed() > 0f)
                {
                    if (remainingTime != null)
                    {
                        remainingTime.Content = FormatRemaining(mind.TimeToFeed());
                    }

                    timer = duration;
                }
                else
                {
                    UpdateButton();
                }
            }
        }

        if (food is { IsDestroyed: false })
        {
            _foodAge += Time.DeltaTime;
            if (_foodAge > FLIGHT_TIME + UNEATEN_LIFETIME)
            {
                DestroyFood();
            }
        }
    }

    protected override void OnDestroy() => DestroyFood();

    /// <summary>Takes the food away (a reload of the creature, the screen closing).</summary>
    public static void DestroyFood()
    {
        if (food is { IsDestroyed: false } f)
        {
            f.Destroy();
        }

        food = null;
    }

    private IEnumerator _serve(Entity e)
    {
        var loader = Host.FindObjectOfType<LoadingManager>(includeInactive: true)?.loader ?? Host.FindObjectOfType<DataLoader>(includeInactive: true);
        if (loader == null)
        {
            yield break;
        }

        var assets = ModelAssets.Of(loader);
        var model = new ModelHandle();
        yield return assets.RetrieveModel(ContentNames.FOOD_ICE, model);
        if (!model.found || e.IsDestroyed || e.visual is not { } visual || e.GetFoodAnchor() is not { } anchor)
        {
            yield break;
        }

        DestroyFood();
        var holder = Host.CreateNode(ContentNames.FOOD_ICE);
        holder.SetParent(e.Node.Parent);
        var spin = assets.Instantiate(model, holder);
        food = holder;
        _foodAge = 0f;

        // At the mouth, turned as the mouth is; then under the visual, which it follows from now on.
        holder.SetParent(anchor);
        holder.LocalPosition = Vector3.Zero;
        holder.LocalRotation = Quaternion.Identity;
        spin.LocalRotation = Quaternion.Identity;
        var mouthTurn = spin.Rotation;
        holder.SetParent(visual, keepWorldPosition: true);
        holder.LocalRotation = Quaternion.Identity;
        spin.Rotation = mouthTurn;
        var turn = spin.GetOrAddComponent<TweenRotation>();
        turn.To = spin.LocalEulerAngles;
        turn.From = turn.To - new Vector3(0f, 360f, 0f);
        turn.Duration = FLIGHT_TIME;
        turn.Ease = Ease.OutQuad;

        // From below the camera, at the ground's height, to the mouth.
        var flight = holder.GetOrAddComponent<TweenPosition>();
        flight.Space = TweenSpace.Local;
        flight.To = holder.LocalPosition;
        if (e.viewCamera is { } camera)
        {
            var eye = camera.Node.Position;
            flight.From = visual.InverseTransformPoint(new Vector3(eye.X, 0f, eye.Z));
        }
        else
        {
            flight.From = flight.To;
        }

        flight.Duration = FLIGHT_TIME;
        flight.Ease = Ease.OutQuad;
        turn.ResetToBeginning();
        flight.ResetToBeginning();
        turn.PlayForward();
        flight.PlayForward();
    }
}
