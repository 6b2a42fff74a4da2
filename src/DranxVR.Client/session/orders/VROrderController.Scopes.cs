using System.Globalization;

public partial class VROrderController
{
    public const string OrderKind = "wscommitorder";
    public const string ToAll = "all";
    public const string ToSelected = "sel";
    public const string ToOthers = "oth";

    /// <summary>
    /// Runs an order text that may carry a scope: "all." sends to every other participant and runs here,
    /// "oth." only sends, "sel." sends to the selected participant; anything else runs here as it stands.
    /// The room's admin code is never broadcast, but "sel." may hand it to one participant.
    /// </summary>
    public void CommitLongOrder(string longorder) => Guarded(nameof(CommitLongOrder), () =>
    {
        var t = longorder ?? "";
        var dot = t.IndexOf('.');
        if (dot < 0)
        {
            DoCommitOrder(t);
            return;
        }

        switch (t[..dot])
        {
            case ToAll:
            {
                var m = t[4..];
                if (IsAdminCode(m))
                {
                    Notice("VROrderController_14", t);
                    return;
                }

                CommitWsOrder(m, true);
                DoCommitOrder(m);
                return;
            }
            case ToSelected:
                CommitWsOrder(t[4..], false);
                return;
            case ToOthers:
            {
                var m = t[4..];
                if (IsAdminCode(m))
                    Notice("VROrderController_15", t);
                else
                    CommitWsOrder(m, true);
                return;
            }
            default:
                DoCommitOrder(t);
                return;
        }
    });

    /// <summary>Sends the order to every other participant (isall) or to the selected one.</summary>
    public void CommitWsOrder(string morder, bool isall) => Guarded(nameof(CommitWsOrder), () =>
    {
        var record = new WsChangeInfo
        {
            id = State?.mAvatarID,
            a = OrderKind,
            b = morder,
            c = isall ? ToAll : ToSelected,
        };
        if (!isall)
        {
            var selected = State?.NowSelectedAvararid ?? "";
            record.d = mStaticThings.AllStaticAvatarsDic.TryGetValue(selected, out var frame) ? frame.id ?? "" : "";
        }

        Post(this, nameof(WsMessageType.SendChangeObj), record);
    });

    /// <summary>Sends the order's word to every other participant or the selected one, and with ismyself runs it here too.</summary>
    public void CommitWsEnumOrder(VROrderName enumorder, bool isother, bool ismyself) => Guarded(nameof(CommitWsEnumOrder), () =>
    {
        CommitWsOrder(WordOf(enumorder), isother);
        if (ismyself)
            DoEnumOrder(enumorder);
    });

    /// <summary>Runs one order text here: the room's admin and super-admin codes, or an order word or number.</summary>
    public void DoCommitOrder(string morder) => Guarded(nameof(DoCommitOrder), () =>
    {
        var m = morder ?? "";
        Post(null, nameof(VrDispMessageType.VRGetOneOrder), m);
        var state = State;
        var code = state?.nowRoomAdminCMD;
        if (state != null && !string.IsNullOrEmpty(code) && m == code)
        {
            if (state.WsAvatarIsReady)
            {
                Notice("VROrderController_1");
                Live(Registry?.adminController)?.SendMyselfAdmin();
            }
            else
            {
                Toast(Text("AvatarNotReady"), InfoColor.yellow, 3f);
            }

            return;
        }

        if (state != null && !string.IsNullOrEmpty(code) && m == "s" + code)
        {
            state.sadmin = true;
            Live(Registry?.adminController)?.SetMyselfAdmin();
            Notice("VROrderController_2");
            return;
        }

        if (TryParseOrder(m, out var order))
            DoEnumOrder(order);
    });

    /// <summary>
    /// An order word in exact case, or the decimal number of any value; blanks around it are ignored.
    /// Lists such as "fpson,q3" are no order (the enum parser would combine them into a third value).
    /// </summary>
    public static bool TryParseOrder(string text, out VROrderName order)
    {
        var t = (text ?? "").Trim();
        if (int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            order = (VROrderName)number;
            return true;
        }

        foreach (var value in Enum.GetValues<VROrderName>())
        {
            if (string.Equals(value.ToString(), t, StringComparison.Ordinal))
            {
                order = value;
                return true;
            }
        }

        order = default;
        return false;
    }

    /// <summary>The order's word, or its decimal number when the value has none.</summary>
    public static string WordOf(VROrderName order) =>
        Enum.IsDefined(order) ? order.ToString() : ((int)order).ToString(CultureInfo.InvariantCulture);

    private static bool IsAdminCode(string order) => string.Equals(order, State?.nowRoomAdminCMD, StringComparison.Ordinal);
}
