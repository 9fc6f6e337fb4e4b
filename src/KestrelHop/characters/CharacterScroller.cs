/*
 * Builds a draggable row of cloned character templates and lets the player buy or select the one
 * in the centre. Start fills the row from CharacterManager; after that Update reads the pointer,
 * then the keys, then refreshes the labels, and does nothing while currentCharacter is null. A
 * drag moves the nodes directly, while a release or a step goes through SnapTo, which changes
 * currentCharacter and starts a routine that slides the row and then restarts the spin. Buying
 * goes through CharacterInfo.Unlock, and selecting stores the index before the gameplay scene
 * loads.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Widgets;
using KestrelHop.Services;
using KestrelHop.Ui;

namespace KestrelHop.Characters;

/// <summary>
/// The character scene: every character of the catalogue in a row that the player drags sideways; on release
/// the nearest one snaps to the centre, grows, comes forward and spins. Locked characters are tinted; the
/// balance, the price and the Unlock / Select / Back buttons follow the centred one. Left/Right, the wheel,
/// Enter and Esc do the same from the keyboard.
/// </summary>
public sealed class CharacterScroller : Behaviour, IUpdatable
{
    /// <summary>
    /// The two scales are factors on originalScale: the minimum applies from half a spacing
    /// outwards, the maximum at the exact centre.
    /// </summary>
    public float minCharacterScale = 1f;
    public float maxCharacterScale = 1.5f;
    public float spaceBetweenCharacters = 10f;
    public float movingAmount = 2f;
    /// <summary>
    /// Least sideways pointer travel since the last sample used, not since the press: slower
    /// movement adds up until it reaches this value, then the row moves once.
    /// </summary>
    public float thresholdX = 2f;
    public float rotatingSpeed = 50f;
    public float snappingTime = 0.3f;
    public float scrollingSpeed = 0.25f;
    public Rgba lockedColor = new(0f, 0f, 0f, 1f);
    public Rgba unlockColor = new(1f, 1f, 1f, 1f);
    public Vec3 characterPosition = Vec3.Zero;
    public Vec3 originalScale = Vec3.One;
    public Vec3 originalAngles = Vec3.Zero;
    /// <summary>Stands each character on a small piece of its stair skin, so both looks are seen.</summary>
    public bool showStairSkin;
    public Vec3 stairSkinOffset = new(0f, -0.3f, 0f);
    public float stairSkinScale = 0.2f;

    public UiText? totalCoinsTxt;
    public UiText? characterPriceTxt;
    public UiText? characterNameTxt;
    public Node? characterPriceUI;
    public UiButton? selectButon;
    public UiButton? unlockButton;

    public List<Node> listCharacter = new();
    /// <summary>Confetti around the centred character when it is bought.</summary>
    public ConfettiBurst? unlockBurst;
    /// <summary>
    /// The character the row is centred on or sliding towards; it changes when a snap starts, not
    /// when it ends.
    /// </summary>
    public Node? currentCharacter;
    /// <summary>
    /// The current character before the latest snap. It equals currentCharacter when a drag fell
    /// back to the same one, and RefreshLabels then leaves the buttons alone.
    /// </summary>
    public Node? lastCurrentCharacter;
    private RoutineHandle rotateCR;
    private RoutineHandle snapCR;
    /// <summary>
    /// Position and time of the last sample used; each move of the row overwrites them, so speed is
    /// measured over the latest stretch of the drag.
    /// </summary>
    private Vector2 firstPos;
    private Vector2 currentPos;
    private double firstTime;
    private double currentTime;
    public bool isCurrentCharRotating;
    public bool isMoving;

    /// <summary>
    /// Both are built in Start around the labels assigned by then; a label assigned later is not
    /// picked up.
    /// </summary>
    private CachedNumber? coinsText;
    private CachedNumber? priceText;

    public bool IsSnapping => snapCR.IsRunning;

    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        coinsText = new CachedNumber(totalCoinsTxt);
        priceText = new CachedNumber(characterPriceTxt);
        var manager = CharacterManager.Instance;
        // With no catalogue currentCharacter stays null, which Update and StepBtn take as nothing
        // to do.
        if (manager == null || manager.characters.Length == 0) return;
        var characters = manager.characters;
        int selected = manager.SelectedIndexInRange;
        var rotation = GameMath.FromEuler(originalAngles);
        for (int i = 0; i < characters.Length; i++)
        {
            var clone = Node.Instantiate(characters[i], characterPosition, rotation);
            var info = clone.GetComponent<CharacterInfo>();
            // The clone remembers its catalogue index, which SelectBtn later stores as the
            // selection.
            if (info != null) info.characterSequenceNumber = i;
            listCharacter.Add(clone);
            if (showStairSkin && info?.stairMesh != null) AddStairSkin(clone, info);
            // Must come after the stair skin is attached, so that its material is copied too, and
            // before SetColor, which writes into the materials.
            OwnMaterials(clone);
            clone.LocalScale = originalScale;
            // Offsets count from the selected index: with a spacing of 10 and index 2 selected,
            // index 0 stands at -20, index 2 at the centre and index 3 at +10.
            clone.Position = characterPosition + new Vec3(spaceBetweenCharacters * (i - selected), 0f, 0f);
            SetColor(clone, info != null && info.IsUnlocked ? unlockColor : lockedColor);
        }
        currentCharacter = listCharacter[selected];
        // This is the pose MoveAndScaleCharacter gives at distance 0, so the first drag starts
        // without a jump in size or depth.
        currentCharacter.LocalScale = originalScale * maxCharacterScale;
        currentCharacter.Position += new Vec3(0f, 0f, movingAmount);
        // Null differs from the current character, so the first RefreshLabels sets the buttons.
        lastCurrentCharacter = null;
        StartRotateCurrentCharacter();
    }

    public void Update()
    {
        if (currentCharacter == null) return;
        // Input goes first so that the labels and buttons already follow a character chosen in
        // this frame.
        HandlePointer();
        HandleKeys();
        RefreshLabels();
    }

    private void HandlePointer()
    {
        if (Input.PointerDown)
        {
            firstPos = Input.PointerPosition;
            firstTime = Time.GameTime;
            isMoving = false;
        }
        else if (Input.PointerHeld)
        {
            currentPos = Input.PointerPosition;
            currentTime = Time.GameTime;
            float d = MathF.Abs(firstPos.X - currentPos.X);
            if (d >= thresholdX)
            {
                isMoving = true;
                // The spin stops once per drag and the character turns back to its base angles;
                // the snap after release starts it again.
                if (isCurrentCharRotating) StopRotateCurrentCharacter(true);
                double interval = currentTime - firstTime;
                // Two samples at the same moment give no speed: the row waits for the next sample.
                if (interval > 0d)
                {
                    var direction = firstPos.X - currentPos.X < 0f ? Vec3.UnitX : -Vec3.UnitX;
                    // Travel is pointer speed times frame time, scaled down. 20 units in 0.02 s is
                    // a speed of 1000; divided by 10, times 0.25 and a 0.02 s frame, the row moves
                    // 0.5.
                    var moveVector = direction * (float)(d / interval) / 10f * scrollingSpeed * Time.DeltaTime;
                    for (int i = 0; i < listCharacter.Count; i++) MoveAndScaleCharacter(listCharacter[i], moveVector);
                    firstPos = currentPos;
                    firstTime = currentTime;
                }
            }
        }
        // A press that never passed thresholdX leaves isMoving false, so a plain click does not
        // start a snap.
        if (Input.PointerUp && isMoving)
        {
            isMoving = false;
            SnapTo(GetNearestCharacter());
        }
    }

    private void HandleKeys()
    {
        int step = 0;
        if (Input.ActionDown(GameAction.SteerLeft)) step = -1;
        else if (Input.ActionDown(GameAction.SteerRight)) step = 1;
        else if (Input.WheelDelta > 0f) step = -1;
        else if (Input.WheelDelta < 0f) step = 1;
        // Steps are ignored while the pointer is held, so that a snap is not started under a drag.
        if (step != 0 && !Input.PointerHeld) StepBtn(step);
        var ui = GameHost.Current?.Ui;
        bool buttonFocused = ui != null && ui.ShowFocus && ui.Focused != null;
        // While a focused button is shown, Confirm is not handled here, so one press does not also
        // unlock or select.
        if (!buttonFocused && ActionMap.DownFirstOrPad(Input.State, GameAction.Confirm))
        {
            // RefreshLabels decides which button is active, and Confirm follows it: for a locked
            // character the player cannot afford both are hidden and nothing happens.
            if (unlockButton != null && unlockButton.Node.ActiveInHierarchy && unlockButton.Interactable) UnlockBtn();
            else if (selectButon != null && selectButon.Node.ActiveInHierarchy) SelectBtn();
        }
        else if (Input.ActionDown(GameAction.Back) || Input.KeyDown(Key.Backspace))
        {
            BackBtn();
        }
    }

    /// <summary>Steps the row one character left (-1) or right (+1) through the same snap.</summary>
    public void StepBtn(int step)
    {
        if (currentCharacter == null) return;
        // Counts from the snap target, so quick steps add up during a slide. At either end the
        // clamp returns the same character and the step is dropped.
        int index = Math.Clamp(listCharacter.IndexOf(currentCharacter) + step, 0, listCharacter.Count - 1);
        if (ReferenceEquals(listCharacter[index], currentCharacter)) return;
        // Must precede SnapTo: the reset turns back currentCharacter, which has to be the one
        // being left.
        if (isCurrentCharRotating) StopRotateCurrentCharacter(true);
        SnapTo(listCharacter[index]);
    }

    private void AddStairSkin(Node clone, CharacterInfo info)
    {
        var skin = new Node("StairSkin");
        skin.SetParent(clone, false);
        skin.LocalPosition = stairSkinOffset;
        skin.LocalScale = new Vec3(stairSkinScale);
        // turns with the character like a turntable
        skin.AddComponent(new MeshRenderer { Mesh = info.stairMesh, Material = info.material });
    }

    private void SnapTo(Node target)
    {
        lastCurrentCharacter = currentCharacter;
        currentCharacter = target;
        // An older snap must end first, or two routines would push the row at once.
        StopRoutine(snapCR);
        snapCR = StartRoutine(SnappingAndRotating(characterPosition.X - currentCharacter.Position.X));
    }

    private void RefreshLabels()
    {
        var coins = CoinManager.Instance;
        if (coins != null) coinsText?.Show(coins.Coins);
        var info = currentCharacter!.GetComponent<CharacterInfo>();
        if (info == null) return;
        if (characterNameTxt != null) characterNameTxt.Text = info.characterName;
        if (!info.isFree)
        {
            characterPriceUI?.SetActive(true);
            priceText?.Show(info.characterPrice);
        }
        else characterPriceUI?.SetActive(false);

        if (ReferenceEquals(currentCharacter, lastCurrentCharacter)) return;
        if (!info.IsUnlocked)
        {
            selectButon?.Node.SetActive(false);
            if (unlockButton != null)
            {
                // Without a coin manager the character counts as unaffordable; with a price of
                // 100, 99 coins hide the button and 100 show it.
                bool affordable = coins != null && coins.Coins >= info.characterPrice;
                unlockButton.Node.SetActive(affordable);
                unlockButton.Interactable = affordable;
            }
        }
        else
        {
            unlockButton?.Node.SetActive(false);
            selectButon?.Node.SetActive(true);
        }
    }

    /// <summary>Moves a character along the row and sizes it by its distance from the centre.</summary>
    public void MoveAndScaleCharacter(Node node, Vec3 moveVector)
    {
        node.Position += moveVector;
        var p = node.Position;
        float d = MathF.Abs(p.X - characterPosition.X);
        float half = spaceBetweenCharacters * 0.5f;
        if (d >= half)
        {
            node.LocalScale = originalScale * minCharacterScale;
            node.Position = new Vec3(p.X, p.Y, characterPosition.Z);
        }
        else
        {
            // Falls from 1 at the centre to 0 at half a spacing, where it meets the other branch
            // without a jump. With a spacing of 10 and a distance of 2.5 it is 0.5: scale factor
            // 1.25, one unit forward.
            float f = 1f - d / half;
            node.LocalScale = originalScale * (minCharacterScale + (maxCharacterScale - minCharacterScale) * f);
            node.Position = new Vec3(p.X, p.Y, characterPosition.Z + movingAmount * f);
        }
    }

    /// <summary>The character nearest the centre; on a tie the earlier one.</summary>
    public Node GetNearestCharacter()
    {
        // Needs a filled list.
        Node nearest = listCharacter[0];
        float best = MathF.Abs(nearest.Position.X - characterPosition.X);
        for (int i = 1; i < listCharacter.Count; i++)
        {
            float d = MathF.Abs(listCharacter[i].Position.X - characterPosition.X);
            if (d < best)
            {
                best = d;
                nearest = listCharacter[i];
            }
        }
        return nearest;
    }

    private IEnumerator<Wait> SnappingAndRotating(float snapDistance)
    {
        float snapDistanceAbs = MathF.Abs(snapDistance);
        // Speed is chosen so that a snap takes snappingTime whatever the distance: 6 units in 0.3
        // s is 20 a second. A time of zero or less covers the distance in one step.
        float snapSpeed = snappingTime > 0f ? snapDistanceAbs / snappingTime : float.PositiveInfinity;
        // A distance of zero gives sign 0 and skips the loop, leaving only the tick and the spin
        // check.
        float sign = snapDistanceAbs > 0f ? snapDistance / snapDistanceAbs : 0f;
        float movedDistance = 0f;
        PlaySound(SoundManager.Instance?.tick);
        while (MathF.Abs(movedDistance) < snapDistanceAbs)
        {
            float remaining = MathF.Abs(snapDistanceAbs - MathF.Abs(movedDistance));
            // The clamp keeps a long frame from carrying the row past the centre.
            float step = Math.Clamp(sign * snapSpeed * Time.DeltaTime, -remaining, remaining);
            var move = new Vec3(step, 0f, 0f);
            for (int i = 0; i < listCharacter.Count; i++) MoveAndScaleCharacter(listCharacter[i], move);
            movedDistance += step;
            yield return WaitFrame;
        }
        // A spin still running on the same character is left alone; otherwise it starts afresh on
        // the new centre.
        if (!ReferenceEquals(currentCharacter, lastCurrentCharacter) || !isCurrentCharRotating)
        {
            if (isCurrentCharRotating) StopRotateCurrentCharacter(false);
            StartRotateCurrentCharacter();
        }
    }

    public void StartRotateCurrentCharacter()
    {
        StopRoutine(rotateCR);
        isCurrentCharRotating = false;
        if (currentCharacter == null) return;
        // The routine holds the node it was given, so it must be stopped when currentCharacter
        // changes; it does not follow the field.
        rotateCR = StartRoutine(RotatingCharacter(currentCharacter));
        isCurrentCharRotating = true;
    }

    public void StopRotateCurrentCharacter(bool isResetRotation)
    {
        StopRoutine(rotateCR);
        isCurrentCharRotating = false;
        // The reset also keeps its own node, so it finishes on the old character after a snap has
        // moved on.
        if (isResetRotation && currentCharacter != null) StartRoutine(ResetingCharRotation(currentCharacter));
    }

    private IEnumerator<Wait> RotatingCharacter(Node node)
    {
        while (true)
        {
            node.EulerAngles += new Vec3(0f, rotatingSpeed * Time.DeltaTime, 0f);
            yield return WaitFrame;
        }
    }

    // Turns straight through the angle values back to the base angles, at 180 degrees of difference a second.
    private IEnumerator<Wait> ResetingCharRotation(Node node)
    {
        var start = node.EulerAngles;
        var end = originalAngles;
        // From 270 to a base of 0 this takes 1.5 s, the long way round. Equal angles give 0, which
        // skips the loop and its division.
        float duration = MathF.Abs(end.Y - start.Y) / 180f;
        float t = 0f;
        while (t < duration)
        {
            t += Time.DeltaTime;
            node.EulerAngles = Vector3.Lerp(start, end, Math.Clamp(t / duration, 0f, 1f));
            yield return WaitFrame;
        }
    }

    public void UnlockBtn()
    {
        var info = currentCharacter?.GetComponent<CharacterInfo>();
        // Unlock itself takes the coins and saves; when it answers false, nothing here changes.
        if (info == null || !info.Unlock()) return;
        SetColor(currentCharacter!, unlockColor);
        // Switched here because RefreshLabels skips the buttons after a snap back to the same
        // character.
        unlockButton?.Node.SetActive(false);
        selectButon?.Node.SetActive(true);
        PlaySound(SoundManager.Instance?.unlock);
        unlockBurst?.Play();
    }

    public void SelectBtn()
    {
        PlaySound(SoundManager.Instance?.button);
        var info = currentCharacter?.GetComponent<CharacterInfo>();
        // Stored before BackBtn loads the gameplay scene, which reads the selection.
        if (info != null && CharacterManager.Instance != null) CharacterManager.Instance.SelectedIndex = info.characterSequenceNumber;
        BackBtn();
    }

    public void BackBtn()
    {
        PlaySound(SoundManager.Instance?.button);
        SceneLoader.LoadScene("Gameplay");
    }

    private static void PlaySound(Sound? sound) => SoundManager.Instance?.PlaySound(sound, true, 1f);

    // Clones share their template's materials; tinting must not reach the template (the ball uses it).
    private static void OwnMaterials(Node node)
    {
        var r = node.GetComponent<MeshRenderer>();
        if (r?.Material != null) r.Material = r.Material.Copy();
        for (int i = 0; i < node.ChildCount; i++) OwnMaterials(node.GetChild(i));
    }

    /// <summary>Colours every renderer of a character (each clone has its own materials).</summary>
    private static void SetColor(Node node, Rgba color)
    {
        var r = node.GetComponent<MeshRenderer>();
        if (r?.Material != null) r.Material.Color = color;
        // Children are included, so a stair skin is tinted with its character.
        for (int i = 0; i < node.ChildCount; i++) SetColor(node.GetChild(i), color);
    }

    protected override void OnCloned(CloneMap map)
    {
        totalCoinsTxt = map.Remap(totalCoinsTxt);
        characterPriceTxt = map.Remap(characterPriceTxt);
        characterNameTxt = map.Remap(characterNameTxt);
        characterPriceUI = map.Remap(characterPriceUI);
        selectButon = map.Remap(selectButon);
        unlockButton = map.Remap(unlockButton);
        unlockBurst = map.Remap(unlockBurst);
        listCharacter = map.Copy(listCharacter);
        currentCharacter = map.Remap(currentCharacter);
        lastCurrentCharacter = map.Remap(lastCurrentCharacter);
        // the original's routines, not the copy's
        rotateCR = default;
        snapCR = default;
    }
}
