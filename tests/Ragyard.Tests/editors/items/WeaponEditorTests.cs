/*
 * Drives the item editor's gun page as a player would, with typed fields, mouse drags and key
 * taps, then checks the data the editor builds and the gun made from it. A typical test chooses a
 * template, applies a picture, moves a handle with the move tool and reads the result back from
 * BuildData or from the handle's transform. The editor, the weapon page, the move tool and the
 * history are static members of EditorYard, so they need a live yard behind them. The class sits
 * in a named xUnit collection because that state is shared across the process.
 */
using Ragyard.Editors;
using Ragyard.Weapons;
using static Ragyard.Tests.Editors.EditorYard;

namespace Ragyard.Tests.Editors;

/// <summary>A gun's points and numbers in the item editor, the move tool that places them, and the gun they make.</summary>
[Collection(ProcessWideState.Name)]
public sealed class WeaponEditorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, theory rows included, so a case
    /// starts with its own yard and Dispose ends it before the next one in the collection.
    /// </summary>
    private readonly EditorYard yard = new();

    public void Dispose() => yard.Dispose();

    [Fact]
    public void AMovedMuzzleLandsInTheWeaponDataAndTheTestGunFiresFromIt()
    {
        yard.Choose("Pistol");
        editor.ApplyPicture(GunPicture());
        // Zero spread keeps the later shot straight: the post it has to hit is only 0.12 high.
        yard.Type(weapon.spreadField!, "0");
        // Points are saved relative to this target, so the offset of 0.3 and 0.25 added to its
        // position is what the built data must hold.
        var target = editor.originalTarget!.transform.position.ToVector2();
        var muzzle = weapon.barrelPoint!;
        var wanted = target + new Vector2(0.3f, 0.25f);

        // A press on the muzzle gives it to the move tool and moves it freely.
        yard.Drag(muzzle.transform.position.ToVector2(), wanted);

        Assert.Equal(muzzle.transform, moveTool.target);
        var data = editor.BuildData();
        Assert.Equal(0.3f, data.weaponData.barrelPoint.X, 3);
        Assert.Equal(0.25f, data.weaponData.barrelPoint.Y, 3);
        Assert.Equal(0, data.weaponData.spread);

        editor.SetTestMode(true);
        var gun = editor.testItem!.GetComponent<WeaponBehaviour>()!;
        Assert.Equal(data.weaponData.barrelPoint, gun.barrel!.localPosition.ToVector2());
        var body = gun.GetComponent<Rigidbody>()!;
        // A kinematic body is not pulled down by gravity, so the gun stays at the height the post
        // is measured from while the frame runs.
        body.bodyType = RigidbodyType.Kinematic;
        gun.transform.position = new Vector3(0f, 2f, 0f);
        gun.transform.rotation = 0f;
        // A post in line with the moved muzzle only: the template's muzzle sits 0.25 lower.
        var post = new SceneObject("Post");
        // The gun stands at y 2 and its muzzle 0.25 above that, so the shot travels at 2.25. The
        // post covers 2.19 to 2.31, which a shot from the unmoved muzzle at 2.0 would pass below.
        post.transform.position = new Vector3(2f, 2.25f, 0f);
        post.AddComponent<BoxCollider>().size = new Vector2(0.2f, 0.12f);
        yard.Frame();

        Assert.Contains(gun.RayHit(), h => h.collider?.sceneObject == post);

        // Back from the test yard the handles and the move tool are as they were.
        editor.SetTestMode(false);
        Assert.True(muzzle.activeSelf);
        Assert.Equal(muzzle.transform, moveTool.target);
        Assert.True(moveTool.sceneObject.activeSelf);
    }

    [Theory]
    [InlineData(Axis.X, 0.2f, 0f)]
    [InlineData(Axis.Y, 0f, 0.2f)]
    [InlineData(Axis.XY, 0.2f, 0.2f)]
    public void TheMoveToolMovesItsTargetOnlyAlongTheHeldHandlesAxis(Axis axis, float dx, float dy)
    {
        yard.Choose("Pistol");
        editor.ApplyPicture(GunPicture());
        var grip = weapon.grabPoint!.transform;
        moveTool.Take(grip);
        yard.Frame();
        var before = grip.position.ToVector2();
        var handle = moveTool.points.Single(p => p.axis == axis).transform.position.ToVector2();

        // The pointer moves diagonally in all three rows. With the X handle the 0.2 of upward
        // travel must be dropped, with the Y handle the sideways 0.2, and the XY handle keeps
        // both.
        yard.Drag(handle, handle + new Vector2(0.2f, 0.2f));

        var moved = grip.position.ToVector2() - before;
        Assert.Equal(dx, moved.X, 3);
        Assert.Equal(dy, moved.Y, 3);
        Assert.False(moveTool.isDragging);
        Assert.False(Ragyard.Tools.CameraMovement.isMovementBlocked);
        // One drag is one edit.
        history.Undo();
        Assert.Equal(before, grip.position.ToVector2());
    }

    [Fact]
    public void ArrowKeysNudgeTheHeldHandleByOnePixelOfThePictureAndShiftByTen()
    {
        yard.Choose("Pistol");
        editor.ApplyPicture(GunPicture());
        // At 50 pixels per unit one pixel is 0.02 units, so the plain tap must move the muzzle
        // 0.02 right and the Shift tap 0.2 up.
        yard.Type(editor.pixelsPerUnitField!, "50");
        var muzzle = weapon.barrelPoint!.transform;
        moveTool.Take(muzzle);
        var before = muzzle.position.ToVector2();

        Input.state.TapKey(KeyCode.RightArrow);
        yard.Frame();
        // Shift goes down before the tap and comes up after the frame that reads it; released
        // earlier, the step would count as a single pixel.
        Input.state.KeyDown(KeyCode.LeftShift);
        Input.state.TapKey(KeyCode.UpArrow);
        yard.Frame();
        Input.state.KeyUp(KeyCode.LeftShift);
        yard.Frame();

        var moved = muzzle.position.ToVector2() - before;
        Assert.Equal(1f / 50f, moved.X, 4);
        Assert.Equal(10f / 50f, moved.Y, 4);
    }

    [Fact]
    public void AGunThatEjectsNoCasesHidesItsEjectionHandleAndSavesItAtTheOrigin()
    {
        var plain = editor.weaponTemplates.FirstOrDefault(i => i.prefab!.root.GetComponent<WeaponBehaviour>()!.sleeveParticle == null);
        var withCases = editor.weaponTemplates.First(i => i.prefab!.root.GetComponent<WeaponBehaviour>()!.sleeveParticle != null);
        // Starting from a gun that does eject cases shows the handle first, so finding it hidden
        // later proves that the second gun hid it.
        editor.SelectTemplate(withCases);
        Assert.True(weapon.shellPoint!.activeSelf);
        if (plain == null)
        {
            // Every gun of the catalogue ejects cases: build one that does not from the pistol.
            var gun = Item("Pistol").prefab!.root.GetComponent<WeaponBehaviour>()!;
            var cases = gun.sleeveParticle;
            gun.sleeveParticle = null;
            try
            {
                // The pistol's prefab is changed in place, so its particle is put back in the
                // finally block even if this call throws; otherwise later users of the prefab
                // would get a gun without cases.
                weapon.InitializeWeapon(gun, editor.originalTarget!.transform);
            }
            finally
            {
                gun.sleeveParticle = cases;
            }
        }
        else
        {
            editor.SelectTemplate(plain);
        }
        editor.ApplyPicture(GunPicture());

        Assert.False(weapon.shellPoint!.activeSelf);
        Assert.Equal(Vector2.Zero, editor.BuildData().weaponData.shellPoint);
    }

    [Theory]
    [InlineData("seven", 0f)]
    [InlineData("", 0f)]
    [InlineData("2.5", 2.5f)]
    public void TheRecoilFieldSavesWhatItHoldsAsANumberOrZero(string typed, float saved)
    {
        yard.Choose("Pistol");
        editor.ApplyPicture(GunPicture());
        yard.Type(weapon.recoilField!, typed);
        Assert.Equal(saved, editor.BuildData().weaponData.recoil);
    }

    [Fact]
    public void OpeningTheAttachmentHandlesLetsTheMoveToolGoUntilAHandleIsPressedAgain()
    {
        yard.Choose("Assault Rifle");
        editor.ApplyPicture(GunPicture(64, 20));
        moveTool.Take(weapon.grabPoint!.transform);
        Assert.True(moveTool.sceneObject.activeSelf);

        weapon.SetAttachmentPointsActive(true);

        Assert.Null(moveTool.target);
        Assert.False(moveTool.sceneObject.activeSelf);
        var rifle = Item("Assault Rifle").prefab!.root.GetComponent<WeaponBehaviour>()!;
        Assert.Equal(rifle.attachmentPositions.Length, weapon.attachmentPoints.Length);
        // A place of its own: two places on one spot (a sight and a laser) take presses in turn.
        var index = Enumerable.Range(0, weapon.attachmentPoints.Length).First(i => weapon.attachmentPoints
            .Where((p, j) => j != i).All(p => Vector2.Distance(p.transform.position.ToVector2(), weapon.attachmentPoints[i].transform.position.ToVector2()) > 0.15f));
        var place = weapon.attachmentPoints[index];
        Assert.True(place.activeSelf);
        var at = place.transform.position.ToVector2();
        yard.Drag(at, at + new Vector2(0f, 0.1f));
        Assert.Equal(place.transform, moveTool.target);
        // Saved places keep the order of the prefab's attachmentPositions, so one index finds the
        // same place in the handles, the saved data and the stock rifle.
        var saved = editor.BuildData().weaponData.attachmentPoints[index];
        var stock = rifle.attachmentPositions[index].localPosition.ToVector2();
        Assert.Equal(stock.X, saved.X, 3);
        Assert.Equal(stock.Y + 0.1f, saved.Y, 3);
    }

    [Fact]
    public void ChoosingAGunPicksTheGunsPageAndShowsItsHandlesChoosingAPersonHidesThem()
    {
        yard.Choose("Pistol");
        Assert.Equal("Firearm", editor.categoriesDropdown!.options[editor.categoriesDropdown.value]);
        Assert.True(weapon.barrelPoint!.activeSelf && weapon.grabPoint!.activeSelf && weapon.weaponOptions!.activeSelf);

        editor.ResetParameters();
        editor.SelectModularTemplate(editor.entitiesTemplates[0]);

        // Joined with "or" under Assert.False, this fails if even one of the three is still
        // showing.
        Assert.False(weapon.barrelPoint.activeSelf || weapon.grabPoint.activeSelf || weapon.weaponOptions.activeSelf);
    }
    [Fact]
    public void HandlesKeepTheirSizeOnScreenAndAreTakenAtAnyZoom()
    {
        yard.Choose("Pistol");
        editor.ApplyPicture(GunPicture());
        var muzzle = weapon.barrelPoint!;
        var start = muzzle.transform.localScale.X;

        // Zoomed out as far as the view may go over the grass.
        Camera.main!.orthographicSize *= 3f;
        Camera.main.transform.position = new Vector3(0f, 3f, -20f);
        yard.Frame();
        var far = muzzle.transform.localScale.X;
        // A press a few screen pixels off the handle's centre still takes it when zoomed out.
        var off = ScreenOf(muzzle) + new Vector2(4f, 3f);
        // Press and release happen at the same pixel, so the handle is taken by a click alone,
        // without being dragged.
        Input.state.PressMouse(off);
        yard.Frame();
        Input.state.ReleaseMouse(off);
        yard.Frame();

        // Three times the orthographic size shrinks things to a third on screen, so the handle's
        // scale must triple to look the same.
        Assert.Equal(start * 3f, far, 3);
        Assert.Equal(muzzle.transform, moveTool.target);
    }
}
