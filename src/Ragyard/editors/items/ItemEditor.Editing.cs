using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Editors;

// The edits of the settings screen and of the view: pictures, pixels per unit, icon, texts, page,
// blood colour, and the mouse and keys over the picture. Each is recorded in the history after
// it is applied, with what undoes it.
public partial class ItemEditor
{
    /// <summary>Pixels per unit the slider offers.</summary>
    public const float MinPixelsPerUnit = 1f;

    public const float MaxPixelsPerUnit = 400f;

    /// <summary>What a part shows, to put back on undo.</summary>
    private readonly record struct PictureState(Texture? texture, Sprite? sprite, bool loaded);

    private readonly record struct IconState(Sprite? sprite, bool own);

    /// <summary>"Load picture": the player picks a PNG or JPEG for the selected part.</summary>
    public void LoadTexture(bool closeLocker) => EditorPictures.Pick("Choose a picture for the item", t => ApplyPicture(t, closeLocker));

    /// <summary>
    /// A picture arrived (picked, dropped or pasted): the selected part shows it at 100 pixels per
    /// unit, and it becomes the icon when the item has none of its own yet.
    /// </summary>
    public void ApplyPicture(Texture texture, bool closeLocker = true)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (currentTarget == null || currentTemplate == null || isTestMode)
        {
            SharedFiles.Notice("Choose a template on the left first: the picture becomes that item's.");
            return;
        }
        var target = currentTarget;
        var before = PictureOf(target);
        var iconBefore = IconNow();
        var ppuBefore = target.pixelsPerUnit;
        target.SetPicture(texture, StartPixelsPerUnit);
        target.isTextureLoaded = true;
        ShowPixelsPerUnit(StartPixelsPerUnit);
        if (closeLocker && target == currentTarget)
        {
            loadTextureLocker?.SetActive(false);
        }
        if (!hasOwnIcon && (target.changeIconByTexture || !isModular))
        {
            SetIcon(target.spriteRenderer?.sprite, own: false);
        }
        FrameInView(target);
        var after = PictureOf(target);
        var iconAfter = IconNow();
        history?.Record("Load picture",
            () => { RestorePicture(target, before); RestoreIcon(iconBefore); ShowPixelsPerUnit(ppuBefore); },
            () => { RestorePicture(target, after); RestoreIcon(iconAfter); ShowPixelsPerUnit(StartPixelsPerUnit); });
    }

    /// <summary>The fraction of the screen's width the picture may take between the side panels.</summary>
    public const float ViewWidthShare = 0.45f;

    // A picture larger than the view is zoomed out to, so the player sees all of it; the view never
    // zooms in by itself.
    private static void FrameInView(EditableTarget target)
    {
        var camera = CameraMovement.mainCamera ?? Camera.main;
        if (camera == null || target.spriteRenderer?.sprite is not { } sprite)
        {
            return;
        }
        var size = sprite.bounds.size;
        var needed = MathF.Max(size.Y * 0.6f, size.X * 0.5f / (camera.aspect * ViewWidthShare));
        if (needed > camera.orthographicSize)
        {
            camera.orthographicSize = MathF.Min(needed, CameraMovement.Instance?.zoomMaxOrtho ?? 30f);
            var p = target.transform.position;
            camera.transform.position = new Vector3(p.X, MathF.Max(p.Y, camera.orthographicSize - 2f), camera.transform.position.Z);
        }
    }

    /// <summary>A creature part's bone picture, shown when a wound goes deep.</summary>
    public void LoadBoneTexture() => EditorPictures.Pick("Choose a bone picture for the part", ApplyBonePicture);

    public void ApplyBonePicture(Texture texture)
    {
        if (currentTarget is not { } target)
        {
            return;
        }
        var before = target.boneTexture;
        target.boneTexture = texture;
        history?.Record("Load bone picture", () => target.boneTexture = before, () => target.boneTexture = texture);
    }

    /// <summary>An icon of its own for the item's inventory cell.</summary>
    public void LoadIcon() => EditorPictures.Pick("Choose an icon for the item", ApplyIcon);

    public void ApplyIcon(Texture texture)
    {
        var before = IconNow();
        SetIcon(Utility.CreateSpriteFromTexture(texture, ModPictures.IconPixelsPerUnit, true), own: true);
        var after = IconNow();
        history?.Record("Load icon", () => RestoreIcon(before), () => RestoreIcon(after));
    }

    /// <summary>The icon is the main part's picture again.</summary>
    public void ResetIcon()
    {
        var before = IconNow();
        SetIcon(mainTarget?.spriteRenderer?.sprite, own: false);
        var after = IconNow();
        if (before != after)
        {
            history?.Record("Reset icon", () => RestoreIcon(before), () => RestoreIcon(after));
        }
    }

    private void SetIcon(Sprite? sprite, bool own)
    {
        hasOwnIcon = own && sprite != null;
        if (itemIcon != null)
        {
            itemIcon.sprite = sprite;
            itemIcon.preserveAspect = true;
            itemIcon.color = sprite != null ? Color.white : Color.clear;
        }
    }

    private IconState IconNow() => new(itemIcon?.sprite, hasOwnIcon);

    private void RestoreIcon(IconState state) => SetIcon(state.sprite, state.own);

    private static PictureState PictureOf(EditableTarget target) => new(target.texture, target.spriteRenderer?.sprite, target.isTextureLoaded);

    private void RestorePicture(EditableTarget target, PictureState state)
    {
        target.texture = state.texture;
        if (target.spriteRenderer != null)
        {
            target.spriteRenderer.sprite = state.sprite;
        }
        target.CreateClickZone();
        target.isTextureLoaded = state.loaded;
        if (target == currentTarget)
        {
            loadTextureLocker?.SetActive(!state.loaded);
        }
    }

    /// <summary>
    /// The fewest pixels per unit that keep a picture within an item's reach, its longest side at
    /// most twice <see cref="ModItemCheck.MaxExtent"/>: at 1 a large picture would be an item
    /// kilometres wide, built out of sight in test mode and covering the whole yard.
    /// </summary>
    public static int SmallestPixelsPerUnit(Texture? picture) =>
        picture == null ? 1 : Math.Max(1, (int)MathF.Ceiling(Math.Max(picture.width, picture.height) / (2f * ModItemCheck.MaxExtent)));

    /// <summary>
    /// The slider or its field moved: the part's sprite is rebuilt from the same picture at the
    /// whole number of pixels per unit (halves to even), and the field shows that number.
    /// </summary>
    public void ChangePixelsPerUnit(InputField? inputField)
    {
        if (currentTarget is not { isTextureLoaded: true } target || pixelsPerUnitSlider == null)
        {
            return;
        }
        var ppu = Math.Max(ItemEditorPictures.RoundedPixelsPerUnit(pixelsPerUnitSlider.value), SmallestPixelsPerUnit(target.texture));
        pixelsPerUnitSlider.SetValueWithoutNotify(Math.Clamp(ppu, MinPixelsPerUnit, MaxPixelsPerUnit));
        target.ChangePixelsPerUnit(ppu);
        inputField?.SetTextWithoutNotify(ppu.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (hasOwnIcon == false && (target.changeIconByTexture || !isModular))
        {
            SetIcon(target.spriteRenderer?.sprite, own: false);
        }
    }

    private void SlidePixelsPerUnit(float value)
    {
        if (currentTarget is not { isTextureLoaded: true } target)
        {
            return;
        }
        ppuBeforeSlide ??= target.pixelsPerUnit;
        ChangePixelsPerUnit(pixelsPerUnitField);
        // A drag of the slider is one edit, recorded when the button comes up; a key or a wheel
        // step on it is one at once.
        if (!Input.GetMouseButton(0))
        {
            CommitPixelsPerUnit();
        }
    }

    private void TypePixelsPerUnit()
    {
        if (pixelsPerUnitField == null || pixelsPerUnitSlider == null || currentTarget is not { isTextureLoaded: true } target)
        {
            return;
        }
        if (!float.TryParse(pixelsPerUnitField.text.Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var typed)
            || !float.IsFinite(typed))
        {
            ShowPixelsPerUnit(target.pixelsPerUnit);
            return;
        }
        ppuBeforeSlide ??= target.pixelsPerUnit;
        pixelsPerUnitSlider.SetValueWithoutNotify(Math.Clamp(typed, MinPixelsPerUnit, MaxPixelsPerUnit));
        ChangePixelsPerUnit(pixelsPerUnitField);
        CommitPixelsPerUnit();
    }

    private void CommitPixelsPerUnit()
    {
        if (ppuBeforeSlide is not { } before || currentTarget is not { } target)
        {
            ppuBeforeSlide = null;
            return;
        }
        ppuBeforeSlide = null;
        var after = target.pixelsPerUnit;
        if (before == after)
        {
            return;
        }
        history?.Record("Change pixels per unit", () => SetPartPixelsPerUnit(target, before), () => SetPartPixelsPerUnit(target, after));
    }

    private void SetPartPixelsPerUnit(EditableTarget target, float ppu)
    {
        target.ChangePixelsPerUnit(ppu);
        if (target == currentTarget)
        {
            ShowPixelsPerUnit(ppu);
        }
        if (!hasOwnIcon && (target.changeIconByTexture || !isModular))
        {
            SetIcon(target.spriteRenderer?.sprite, own: false);
        }
    }

    private void ShowPixelsPerUnit(float ppu)
    {
        pixelsPerUnitSlider?.SetValueWithoutNotify(Math.Clamp(ppu, MinPixelsPerUnit, MaxPixelsPerUnit));
        pixelsPerUnitField?.SetTextWithoutNotify(ItemEditorPictures.RoundedPixelsPerUnit(ppu).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The creature's blood colour, chosen in the colour picker; cancel puts the confirmed one back.</summary>
    public void ChangeEntityJuiceColor()
    {
        if (ColorPickerManager.Instance is not { } picker)
        {
            return;
        }
        var before = entityJuiceColor;
        picker.OpenPicker(entityJuiceColorPreview?.color ?? entityJuiceColor,
            c =>
            {
                if (entityJuiceColorPreview != null)
                {
                    entityJuiceColorPreview.color = c;
                }
            },
            () =>
            {
                var after = entityJuiceColorPreview?.color ?? entityJuiceColor;
                history?.Edit("Change blood colour", before, after, SetJuiceColor);
            },
            () => SetJuiceColor(entityJuiceColor));
    }

    private void SetJuiceColor(Color color)
    {
        entityJuiceColor = color;
        if (entityJuiceColorPreview != null)
        {
            entityJuiceColorPreview.color = color;
        }
    }

    private void SetCategoryEntry(int entry)
    {
        if (categoriesDropdown == null || entry < 0 || entry >= categoriesDropdown.options.Count)
        {
            return;
        }
        categoriesDropdown.SetValueWithoutNotify(entry);
        categoriesDropdown.RefreshShownValue();
        committedCategory = entry;
    }

    private void ChooseCategory(int entry)
    {
        var before = committedCategory;
        committedCategory = entry;
        if (before != entry)
        {
            history?.Record("Change page", () => SetCategoryEntry(before), () => SetCategoryEntry(entry));
        }
    }

    private void CommitText(InputField field, string text)
    {
        var before = committedText.TryGetValue(field, out var b) ? b : "";
        committedText[field] = text;
        if (before != text)
        {
            history?.Record("Change " + field.sceneObject.name.ToLowerInvariant(), () => SetText(field, before), () => SetText(field, text));
        }
    }

    private void SetText(InputField? field, string text)
    {
        if (field == null)
        {
            return;
        }
        field.SetTextWithoutNotify(text);
        committedText[field] = text;
    }

    private void RecordMove(string what, Transform moved, Vector3 before, Vector3 after) =>
        history?.Record(what, () => MoveTo(moved, before), () => MoveTo(moved, after));

    private static void MoveTo(Transform moved, Vector3 at)
    {
        if (EngineObject.Exists(moved.sceneObject))
        {
            moved.position = at;
        }
    }

    private static string CaptionOf(Transform t) =>
        t.sceneObject.GetComponent<MovableElement>() is { caption.Length: > 0 } element ? element.caption : t.sceneObject.name.ToLowerInvariant();

    public override void Update()
    {
        if (isTestMode)
        {
            // Escape leaves the test yard, unless it is closing something of the yard's own first.
            if (Input.GetKeyDown(KeyCode.Escape) && !DialogueManager.IsDialogueOpen && !Tools.ContextMenu.isContextOpened
                && FileBrowser.Instance is not { isOpen: true } && !UIInput.isTextFieldFocused)
            {
                SetTestMode(false);
            }
            return;
        }
        TakeDropped();
        if (ppuBeforeSlide != null && !Input.GetMouseButton(0))
        {
            CommitPixelsPerUnit();
        }
        if (DialogueManager.IsDialogueOpen || FileBrowser.Instance is { isOpen: true })
        {
            return;
        }
        HandleKeys();
        HandlePointer();
    }

    // A picture dropped on the window is the selected part's new picture; a custom item file
    // dropped there is imported into the list.
    private void TakeDropped()
    {
        if (EditorPictures.Instance is { isBusy: true } || !FileDrops.TryTake(out var dropped))
        {
            return;
        }
        if (dropped.EndsWith(ItemSaving.ending, StringComparison.OrdinalIgnoreCase))
        {
            ModImport.Import(dropped, this);
        }
        else
        {
            EditorPictures.Load(dropped, t => ApplyPicture(t));
        }
    }

    private void HandleKeys()
    {
        if (UIInput.isTextFieldFocused)
        {
            return;
        }
        var command = EditorHistory.CommandHeld();
        if (command && Input.GetKeyDown(KeyCode.S))
        {
            SaveItem();
            return;
        }
        if (command && Input.GetKeyDown(KeyCode.V))
        {
            EditorPictures.Paste(t => ApplyPicture(t));
            return;
        }
        if (command)
        {
            return;
        }
        var step = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? 10f : 1f;
        var nudge = Vector2.Zero;
        if (Input.GetKeyDown(KeyCode.LeftArrow))
        {
            nudge.X -= step;
        }
        if (Input.GetKeyDown(KeyCode.RightArrow))
        {
            nudge.X += step;
        }
        if (Input.GetKeyDown(KeyCode.DownArrow))
        {
            nudge.Y -= step;
        }
        if (Input.GetKeyDown(KeyCode.UpArrow))
        {
            nudge.Y += step;
        }
        if (nudge != Vector2.Zero)
        {
            Nudge(nudge);
        }
    }

    /// <summary>
    /// Moves what the move tool holds by whole pixels of the edited picture (a handle, a part): the
    /// arrow keys' way to place a muzzle exactly.
    /// </summary>
    public void Nudge(Vector2 pixels)
    {
        if (moveToolManager?.target is not { } moved || moveToolManager.isDragging || colliderHandleBusy)
        {
            return;
        }
        var ppu = mainTarget?.pixelsPerUnit ?? StartPixelsPerUnit;
        var before = moved.position;
        var after = before + new Vector3(pixels / ppu, 0f);
        moved.position = after;
        RecordMove("Nudge " + CaptionOf(moved), moved, before, after);
    }

    private void HandlePointer()
    {
        if (!Input.GetMouseButtonDown(0) || Utility.IsPointerOverUIObject || ItemEditorCollidersManager.isHandleDragging)
        {
            return;
        }
        var world = Utility.mousePosition.ToVector2();
        if (moveToolManager != null && moveToolManager.TryPress(world))
        {
            return;
        }
        // The nearest handle under the pointer; of handles on one spot, the first made.
        var element = FindObjectsOfType<MovableElement>().Where(e => e.Contains(world))
            .OrderBy(e => Vector2.Distance(world, e.transform.position.ToVector2())).FirstOrDefault();
        {
            if (element != null)
            {
                element.Press();
                // A press on a handle both gives it to the tool and starts moving it freely.
                if (moveToolManager?.points.FirstOrDefault(p => p.axis == Axis.XY) is { } free)
                {
                    moveToolManager.Press(free, world);
                }
                return;
            }
        }
        // The topmost part under the pointer is chosen: parts are drawn in their sorting order.
        var hit = currentModularTargets.Where(t => t.Contains(world))
            .OrderByDescending(t => t.spriteRenderer?.sortingOrder ?? 0).FirstOrDefault();
        if (hit != null && hit != currentTarget)
        {
            SelectModularTarget(hit);
        }
    }

    /// <summary>Everything back to a fresh editor: no template's pictures, icon, texts, colliders or parts.</summary>
    public void ResetParameters()
    {
        SetIcon(null, own: false);
        SetText(nameField, "");
        SetText(descriptionField, "");
        ResetColliders();
        if (categoriesDropdown != null)
        {
            categoriesDropdown.interactable = true;
        }
        SetCategoryEntry(0);
        if (spawnedModularPreview != null)
        {
            Destroy(spawnedModularPreview);
            spawnedModularPreview = null;
        }
        for (var i = 0; i < customOptionsList.Length && i < startCustomOptionsState.Count; i++)
        {
            customOptionsList[i].SetActive(startCustomOptionsState[i]);
        }
        currentModularTemplate = null;
        currentModularTargets = new List<EditableTarget>();
        originalTarget?.ResetParameters();
        currentTarget = originalTarget;
        moveToolManager?.Clear();
        weaponEditor?.Hide();
    }

    /// <summary>"Back to menu": asked first when there is unsaved work.</summary>
    public void ExitConfirmation()
    {
        if (history is not { hasUnsavedChanges: true } || DialogueManager.Instance is not { } dialogue)
        {
            onExitEditing.Invoke();
            return;
        }
        dialogue.ConfigureButtons(() => onExitEditing.Invoke(), null);
        dialogue.ShowDialogue(DialogueType.Information, "Are you sure you want to exit editing? You will lose unsaved changes", true, true, "Yes", "No");
        dialogue.MarkPositiveDestructive();
    }

    private void SetCameraKeysForEditing(bool editing)
    {
        if (CameraMovement.Instance is { } camera)
        {
            // The arrow keys nudge handles while editing; in the test yard they walk the view again.
            if (editing)
            {
                cameraKeyPanSpeed = camera.keyPanSpeed;
                camera.keyPanSpeed = 0f;
            }
            else
            {
                camera.keyPanSpeed = cameraKeyPanSpeed;
            }
        }
    }

    [NonSerialized] private float cameraKeyPanSpeed = 1.5f;
}
