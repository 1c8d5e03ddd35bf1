using System.Globalization;
using Ragyard.Engine;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Editors;

/// <summary>
/// The gun part of the item editor: a handle for the muzzle, the case ejector, the grip and each
/// attachment place over the player's picture, and the four numbers (shots, spread, recoil,
/// cooldown). It measures them into a <see cref="WeaponData"/> for the file, or writes them
/// straight into a gun for test mode, exactly as a file would.
/// </summary>
public class WeaponEditor : Component
{
    public SceneObject? barrelPoint;
    public SceneObject? shellPoint;
    public SceneObject? grabPoint;
    public SceneObject? weaponOptionsButton;
    public SceneObject? attachmentsOptionsButton;
    public InputField? bulletPerShotField;
    public InputField? spreadField;
    public InputField? recoilField;
    public InputField? cooldownField;
    public SceneObject[] attachmentPoints = [];

    /// <summary>The handle of an attachment place; one is made for each place of the chosen gun.</summary>
    public Template? attachmentPointTemplate;

    /// <summary>The settings panel of the four numbers.</summary>
    public SceneObject? weaponOptions;

    [NonSerialized] private Transform? targetTransform;
    [NonSerialized] private bool hasShell;
    [NonSerialized] private readonly Dictionary<InputField, string> committed = new();

    /// <summary>True while the chosen template is a gun.</summary>
    public bool isWeaponActive => targetTransform != null;

    private IEnumerable<InputField> fields => new[] { bulletPerShotField, spreadField, recoilField, cooldownField }.OfType<InputField>();

    public override void Start()
    {
        foreach (var field in fields)
        {
            var f = field;
            f.onEndEdit.AddListener(text => CommitField(f, text));
        }
    }

    // The handles keep their size on screen whatever the zoom.
    public override void LateUpdate()
    {
        var s = EditorHandles.Scale(1f, 0.25f, 8f);
        var scale = new Vector3(s, s, 1f);
        foreach (var handle in new[] { barrelPoint, shellPoint, grabPoint }.Concat(attachmentPoints))
        {
            if (handle != null && handle.activeSelf)
            {
                handle.transform.localScale = scale;
            }
        }
    }

    /// <summary>
    /// A gun template was chosen: its muzzle, ejector, grip and attachment places are shown over
    /// the picture, and its numbers fill the fields.
    /// </summary>
    public void InitializeWeapon(WeaponBehaviour weaponBehaviour, Transform target)
    {
        ArgumentNullException.ThrowIfNull(weaponBehaviour);
        targetTransform = target;
        var t = target.position.ToVector2();
        hasShell = weaponBehaviour.sleeveParticle != null;
        Place(barrelPoint, t + Local(weaponBehaviour.barrel), -3f);
        Place(shellPoint, t + Local(weaponBehaviour.sleeveParticle?.transform), -3f);
        Place(grabPoint, t + Local(weaponBehaviour.GetComponent<Thing>()?.grabPos), -3f);
        MakeAttachmentPoints(weaponBehaviour.attachmentPositions.Length);
        for (var i = 0; i < attachmentPoints.Length; i++)
        {
            Place(attachmentPoints[i], t + Local(weaponBehaviour.attachmentPositions[i]), 0f);
        }
        SetMovablePoints(true);
        SetWeaponOptionsActive(true);
        SetAttachmentPointsActive(false);
        InitializeFields(weaponBehaviour);
    }

    /// <summary>The editor left the gun template: every handle and option goes away.</summary>
    public void Hide()
    {
        targetTransform = null;
        SetMovablePoints(false);
        SetWeaponOptionsActive(false);
        SetAttachmentPointsActive(false);
    }

    /// <summary>Shows or hides the muzzle, ejector and grip handles (the ejector only on a gun that ejects cases).</summary>
    public void SetMovablePoints(bool value) => SetMovablePoints(value, keepMoveTool: false);

    /// <summary>As <see cref="SetMovablePoints(bool)"/>; <paramref name="keepMoveTool"/> leaves the move tool its target (test mode hides the handles for a while).</summary>
    public void SetMovablePoints(bool value, bool keepMoveTool)
    {
        barrelPoint?.SetActive(value);
        shellPoint?.SetActive(value && hasShell);
        grabPoint?.SetActive(value);
        if (!keepMoveTool)
        {
            MoveToolManager.Instance?.Clear();
        }
    }

    public void SetWeaponOptionsActive(bool value)
    {
        weaponOptionsButton?.SetActive(value);
        attachmentsOptionsButton?.SetActive(value);
        weaponOptions?.SetActive(value);
    }

    /// <summary>Shows or hides the attachment handles; either way the move tool lets go until a handle is pressed again.</summary>
    public void SetAttachmentPointsActive(bool value) => SetAttachmentPointsActive(value, keepMoveTool: false);

    public void SetAttachmentPointsActive(bool value, bool keepMoveTool)
    {
        foreach (var point in attachmentPoints)
        {
            point.SetActive(value);
        }
        if (!keepMoveTool)
        {
            MoveToolManager.Instance?.Clear();
        }
    }

    /// <summary>Whether the attachment handles are shown.</summary>
    public bool attachmentPointsShown => attachmentPoints.Length > 0 && attachmentPoints[0].activeSelf;

    /// <summary>The gun's numbers and places as they stand, measured from <paramref name="weaponTransform"/>.</summary>
    public WeaponData GetWeaponData(Transform weaponTransform)
    {
        var data = new WeaponData();
        GetWeaponData(data, weaponTransform);
        return data;
    }

    /// <summary>Fills <paramref name="data"/>: a field that is not a number gives 0; points are handle minus weapon position.</summary>
    public void GetWeaponData(WeaponData data, Transform weaponTransform)
    {
        var w = weaponTransform.position.ToVector2();
        data.bulletsPerShot = ParseInt(bulletPerShotField);
        data.spread = ParseInt(spreadField);
        data.recoil = ParseFloat(recoilField);
        data.cooldown = ParseFloat(cooldownField);
        data.barrelPoint = Offset(barrelPoint, w);
        data.shellPoint = Offset(shellPoint, w);
        data.grabPoint = Offset(grabPoint, w);
        data.attachmentPoints = attachmentPoints.Select(p => Offset(p, w)).ToArray();
    }

    /// <summary>Writes the editor's gun into <paramref name="weapon"/> as a file with these values would (test mode).</summary>
    public void EditWeapon(WeaponBehaviour weapon)
    {
        var frame = targetTransform ?? weapon.transform;
        var data = GetWeaponData(frame);
        SpawnManager.LoadWeaponData(data, weapon);
    }

    /// <summary>A saved gun is edited: its numbers fill the fields and its handles go where it keeps its places.</summary>
    public void LoadDataConfiguration(WeaponData data, Transform target)
    {
        targetTransform = target;
        var t = target.position.ToVector2();
        SetField(bulletPerShotField, data.bulletsPerShot.ToString(CultureInfo.InvariantCulture));
        SetField(spreadField, data.spread.ToString(CultureInfo.InvariantCulture));
        SetField(recoilField, data.recoil.ToString("0.###", CultureInfo.InvariantCulture));
        SetField(cooldownField, data.cooldown.ToString("0.###", CultureInfo.InvariantCulture));
        Place(barrelPoint, t + data.barrelPoint, -3f);
        Place(shellPoint, t + data.shellPoint, -3f);
        Place(grabPoint, t + data.grabPoint, -3f);
        for (var i = 0; i < attachmentPoints.Length && i < data.attachmentPoints.Length; i++)
        {
            Place(attachmentPoints[i], t + data.attachmentPoints[i], 0f);
        }
    }

    private void InitializeFields(WeaponBehaviour weapon)
    {
        SetField(bulletPerShotField, weapon.bulletsCount.ToString(CultureInfo.InvariantCulture));
        SetField(spreadField, ((int)weapon.maxSpreadAngle).ToString(CultureInfo.InvariantCulture));
        SetField(recoilField, weapon.recoilForce.ToString("0.###", CultureInfo.InvariantCulture));
        SetField(cooldownField, weapon.cooldown.ToString("0.###", CultureInfo.InvariantCulture));
    }

    // One attachment handle per place of the chosen gun: guns differ in how many places they have.
    private void MakeAttachmentPoints(int count)
    {
        if (attachmentPoints.Length == count || attachmentPointTemplate == null)
        {
            return;
        }
        foreach (var old in attachmentPoints)
        {
            Destroy(old);
        }
        var made = new SceneObject[count];
        for (var i = 0; i < count; i++)
        {
            made[i] = EngineObject.Instantiate(attachmentPointTemplate, transform);
            made[i].name = $"Attachment Point {i + 1}";
            if (made[i].GetComponent<MovableElement>() is { } element)
            {
                element.isWeaponAttachment = true;
                element.weaponAttachmentId = i;
                element.caption = $"attachment place {i + 1}";
            }
            made[i].SetActive(false);
        }
        attachmentPoints = made;
    }

    private void SetField(InputField? field, string text)
    {
        if (field == null)
        {
            return;
        }
        field.SetTextWithoutNotify(text);
        committed[field] = text;
    }

    // A number typed and confirmed is one edit: undo puts the old text back.
    private void CommitField(InputField field, string text)
    {
        var before = committed.TryGetValue(field, out var b) ? b : "";
        committed[field] = text;
        if (before == text)
        {
            return;
        }
        EditorHistory.Instance?.Record("Change " + field.sceneObject.name.ToLowerInvariant(),
            () => SetField(field, before), () => SetField(field, text));
    }

    private static void Place(SceneObject? handle, Vector2 at, float z)
    {
        if (handle != null)
        {
            handle.transform.position = new Vector3(at, z);
        }
    }

    private static Vector2 Local(Transform? t) => t != null ? t.localPosition.ToVector2() : Vector2.Zero;

    private static Vector2 Offset(SceneObject? handle, Vector2 from) =>
        handle != null ? handle.transform.position.ToVector2() - from : Vector2.Zero;

    private static int ParseInt(InputField? field) =>
        field != null && int.TryParse(field.text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    private static float ParseFloat(InputField? field) =>
        field != null && float.TryParse(field.text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;
}
