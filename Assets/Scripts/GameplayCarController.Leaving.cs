/*
 * Takes the officer out of the car he is driving and brings it to a stop. The get-out press and
 * the parking spot both run GetOutCarLD and keep it in the sequence field that getting in also
 * uses, so neither direction can start while the other runs. The sequence gives camera, markers
 * and traffic back to the officer at once, then waits 2.5 seconds on the climbing-out model while
 * StopPlayerCar brakes the car alongside. Only then does the real officer appear, and currentCar
 * and currentDoor are cleared last.
 */
using System.Collections;
using System.Globalization;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Markers;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Storage;

namespace SirenCity.Game;

/// <summary>Getting out by the left door, the brakes that stop the car meanwhile, and the exit at a parking spot.</summary>
public partial class GameplayCarController
{
    public void GetOutCarLeftDoor()
    {
        if (SequenceRunning) return;
        sequence = StartCoroutine(GetOutCarLD());
    }

    /// <summary>The car has reached its parking spot: it is braked hard and the officer gets out, whatever its speed.</summary>
    public void getoutcarpark()
    {
        // Rolling into the spot after a get-out press (or while getting in) must not start a second sequence.
        if (SequenceRunning) return;
        if (currentCar != null && currentCar.IsAlive && currentCar.GetComponent<Rigidbody>() is { } body) body.Drag = 100f;
        sequence = StartCoroutine(GetOutCarLD());
    }

    IEnumerator GetOutCarLD()
    {
        if (currentDoor == null || !currentDoor.IsAlive || currentCar == null || !currentCar.IsAlive) yield break;
        var pressed = currentDoor.GetComponentIncludingInactive<DetectPlayer>()!;
        if (pressed.getInCarLeftSidePlayerObjectThrow is { ActiveSelf: true } thrower) thrower.SetActive(false);
        // Cleared before the button is hidden further down: while this is true, Update sets the
        // get-out button by the car's speed every frame and would bring it back.
        inCar = false;
        int gender = Gender;
        if (gender != 1 && gender != 0) yield break;
        bool male = gender == 1;

        // Look repeats the checks made above with no wait in between, so it finds the same door
        // and car. The later steps work on what it kept.
        var k = Look()!;
        var c = k.Controls;
        var officer = male ? c.playerMale! : c.playerFemale!;
        var getOut = male ? k.Door.getOutCarLeftSidePlayerObject! : k.Door.getOutCarLeftSidePlayerObjectfemale!;
        c.getInCarButton!.SceneObject.SetActive(false);
        if (male)
        {
            k.Vehicle!.CanControl = false;
            c.carCanvas!.Enabled = false;
        }
        else
        {
            c.carCanvas!.Enabled = false;
            k.Vehicle!.CanControl = false;
        }
        // With pitch and volume limits all at zero the engine falls silent; OwnCarEntry sets 0.2
        // to 1 again.
        SetEngineSound(k.Vehicle, 0f, 0f, 0f, 0f);
        k.DoorAnimator!.Play("LeftDoorOpen");
        (male ? k.Door.getInCarLeftSidePlayerObject! : k.Door.getInCarLeftSidePlayerObjectFemale!).SetActive(false);
        getOut.SetActive(true);
        c.getOutCarButton!.SceneObject.SetActive(false);
        // Placed while still inactive, so he shows up right at the door when he appears.
        var spot = k.Door.playerOutOfCarPositionLeft!.Transform;
        officer.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
        k.PlayerCamera!.Enabled = true;
        k.CarCamera!.Enabled = false;
        switch (MainMenu.ModeNo)
        {
            case 1:
            {
                var free = GameManagerFreeMode.instance!;
                NavigationMarkers.Instance!.PlayerCamera = k.PlayerCamera;
                NavigationMarkers.Instance.PlayerObject = free.Player3dPerson;
                c.trafficSystem!.Center = free.Player3dPerson;
                k.Door.Arrow!.SetActive(true);
                // GameManagerFreeMode reads this to choose between the car's and the officer's
                // canvas and camera.
                free.incar = false;
                break;
            }
            case 0:
            {
                var chase = GameManager.instance!;
                NavigationMarkers.Instance!.PlayerCamera = k.PlayerCamera;
                NavigationMarkers.Instance.PlayerObject = chase.Player3dPerson;
                c.trafficSystem!.Center = chase.Player3dPerson;
                k.Door.Arrow!.SetActive(true);
                break;
            }
        }
        c.carCanvas.SceneObject.SetActive(false);
        c.playerCanvas!.Enabled = true;
        // Has to start while currentCar is still set. Its 1 second ends well inside the 2.5 second
        // wait below.
        StartCoroutine(StopPlayerCar());
        c.getOutCarButton.SceneObject.SetActive(false);
        yield return new WaitForSeconds(2.5f);

        c.getInCarButton.SceneObject.SetActive(false);
        c.getOutCarButton.SceneObject.SetActive(false);
        getOut.SetActive(false);
        officer.SetActive(true);
        ShowOnMinimap(k, officer, onFoot: true);
        c.playerListener!.Enabled = true;
        c.carListener!.Enabled = false;
        yield return new WaitForSeconds(0.1f);

        k.Vehicle.Enabled = false;
        k.Vehicle.Enabled = true;
        k.Vehicle.Enabled = false;
        // The officer now stands at the door, where DetectPlayer may have recorded it and shown
        // the button again; both are undone here.
        currentCar = null;
        currentDoor = null;
        c.getInCarButton.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Looks the body up once, before waiting, so clearing currentCar later does not disturb it.
    /// Drag is 10 for 1 second, then 0.01, the value the get-in sequences also leave, so the car
    /// can roll freely again.
    /// </summary>
    public IEnumerator StopPlayerCar()
    {
        var body = currentCar!.GetComponent<Rigidbody>()!;
        body.Drag = 10f;
        yield return new WaitForSeconds(1f);
        doorCloseSound!.Play();
        body.Drag = 0.01f;
        Log.Info(body.Drag.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Needs currentCar set when it starts, and holds the car with far stronger drag for 2 seconds
    /// before releasing it.
    /// </summary>
    public IEnumerator StopAndReleasePlayerCar()
    {
        var body = currentCar!.GetComponent<Rigidbody>()!;
        body.Drag = 5000f;
        yield return new WaitForSeconds(2f);
        doorCloseSound!.Play();
        body.Drag = 0.01f;
    }
}
