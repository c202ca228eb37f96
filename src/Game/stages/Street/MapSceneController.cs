using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Engine.Tweens;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wishes;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// The street arrival that opens every visit: a taxi drives up, the customer fades in beside it
/// and steps towards the shop, the street glows, the taxi drives on, and the reception can be
/// tapped. The tap zooms the street in for a second and hands over to the shop floor. The
/// customer in the taxi is the one the shop floor brings in next, saying the same wish.
/// </summary>
public sealed class MapSceneController : StageController<StreetStep>, IDataChecked
{
    public static readonly Vector3 TaxiStart = new(-2.5f, -0.33f, 1f);
    public static readonly Vector3 TaxiStop = new(-1f, -0.33f, 1f);
    public static readonly Vector3 TaxiOn = new(0f, -0.33f, 1f);
    private static readonly Vector3 CustomerStep = new(0.5f, 0f, 0f);

    public SceneObject Taxi = null!;
    public SceneObject Customer = null!;
    public SceneObject SceneTransform = null!;
    public SceneObject CustomerCloud = null!;
    public SceneObject ReceptionCollider = null!;
    public SceneObject BlackScreen = null!;
    private Vector3 CustomerStartPos;

    /// <summary>The shop floor whose next customer arrives here; without it the street shows what the designer put under <see cref="Customer"/>.</summary>
    public LobbySceneController? Lobby;

    /// <summary>The plain picture in <see cref="CustomerCloud"/>, for a newcomer who asks for a hat.</summary>
    public Sprite? CloudPicture;

    /// <summary>The wish picture in <see cref="CustomerCloud"/>, for a newcomer who asks for a garment.</summary>
    public WishPicture? CloudWish;

    private SceneObject? arrival;

    internal Vector3 StartPosition => CustomerStartPos;

    /// <summary>The animal shown arriving this time.</summary>
    internal SceneObject? Arrival => arrival;

    protected override void Open()
    {
        Step = StreetStep.Arriving;
        SceneTransform.Transform.LocalPosition = Vector3.Zero;
        SceneTransform.Transform.LocalScale = Vector3.One;
        // Taken once per run: every later visit starts the customer where the designer put it,
        // not where the last visit left it.
        if (CustomerStartPos.LengthSquared() < 1e-10f)
            CustomerStartPos = Customer.Transform.Position;
        Customer.SetActive(false);
        CustomerCloud.SetActive(false);
        BlackScreen.SetActive(false);
        ReceptionCollider.SetActive(false);
        ShowNewcomer();
        StartSequence(CustomerEnter(), nameof(CustomerEnter));
    }

    // The customer and the street's glow fade in by their own pictures.
    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        check.Carries<Sprite>(nameof(Customer), Customer);
        check.Carries<Sprite>(nameof(BlackScreen), BlackScreen);
        check.Called(nameof(StartNextScene));
    }

    // The shop floor draws its next customer now and keeps the draw, so the animal that steps out
    // of the taxi and the wish in its cloud are the ones that then walk into the shop.
    private void ShowNewcomer()
    {
        if (Lobby is null)
            return;
        var newcomer = Lobby.NextNewcomer();
        arrival?.Destroy();
        arrival = Scene.Instantiate(Lobby.AnimalPrefabs[newcomer.Animal], Customer);
        // A garment cloud shows the wish itself; any other (the hat) its own picture.
        var source = newcomer.Cloud < Lobby.CloudPictures.Length ? Lobby.CloudPictures[newcomer.Cloud] : null;
        var garment = source?.GetComponent<WishPicture>() is not null;
        if (CloudWish is not null)
        {
            CloudWish.Object.SetActive(garment);
            if (garment)
                CloudWish.Show(newcomer.Wish, Lobby.Wishes);
        }
        if (CloudPicture is not null)
        {
            CloudPicture.Object.SetActive(!garment);
            if (source?.GetComponent<Sprite>() is { } plain)
                CloudPicture.Image = plain.Image;
        }
    }

    /// <summary>Goes on to the shop floor; bound to the reception.</summary>
    public void StartNextScene() => StartSequence(StartNextSceneTimer(), nameof(StartNextSceneTimer));

    public IEnumerator CustomerEnter()
    {
        Taxi.Transform.Position = TaxiStart;
        yield return Wait.Seconds(1);
        this.Move(Taxi, TaxiStart, TaxiStop, 0.5f);
        yield return Wait.Seconds(2);
        Customer.SetActive(true);
        Customer.Transform.Position = CustomerStartPos;
        yield return FadeIn(Customer);
        var from = Customer.Transform.Position;
        this.Move(Customer, from, from + CustomerStep, 0.5f);
        yield return Wait.Seconds(1);
        BlackScreen.SetActive(true);
        yield return FadeIn(BlackScreen);
        yield return Wait.Seconds(0.5);
        this.Move(Taxi, Taxi.Transform.Position, TaxiOn, 1f);
        yield return Wait.Seconds(1);
        CustomerCloud.SetActive(true);
        ReceptionCollider.SetActive(true);
        Step = StreetStep.DoorLit;
        Taxi.Transform.Position = TaxiStart;
        // The drive-on tween sums frame times in single precision and may end a frame or two
        // after this wait, writing its end over the placement and leaving the taxi parked in the
        // street: keep it away until that tween is surely over.
        for (var i = 0; i < 3; i++)
        {
            yield return null;
            Taxi.Transform.Position = TaxiStart;
        }
        yield return Wait.Seconds(2);
    }

    public IEnumerator StartNextSceneTimer()
    {
        // Hidden at once: the reception takes one tap.
        ReceptionCollider.SetActive(false);
        Step = StreetStep.GoingIn;
        // Local to its parent: the point the zoom closes in on is (-1, -1) of the parent's frame,
        // so the layout can put the parent where the view should dive in. The frame that reaches
        // the end hands over instead of zooming further.
        yield return Tween.Float(0f, 1f, c =>
            {
                SceneTransform.Transform.LocalPosition = new Vector3(c, c, c);
                SceneTransform.Transform.LocalScale = new Vector3(1 + c, 1 + c, 1 + c);
            })
            .HoldingAtEnd()
            .Run(Scene.Time);
        HandOverToNext();
    }

    // From clear to opaque over one second of frame time; the frame that reaches 1 sets nothing.
    private IEnumerator FadeIn(SceneObject target)
    {
        var sprite = target.GetComponent<Sprite>()!;
        return Tween.Color(new Color(1f, 1f, 1f, 0f), Color.White, c => sprite.Color = c).HoldingAtEnd().Run(Scene.Time);
    }
}
