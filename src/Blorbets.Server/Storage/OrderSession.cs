namespace Blorbets.Server.Storage;

/// <summary>A store order the server has credited: the verified receipt's order id and whom it was bound to.</summary>
public sealed record OrderRow(string OrderId, string AccountKey, long? PlayerId, string ProductId, string Script, long CreatedAt);

/// <summary>The store's part of the purchase scripts: orders, each credited once, with the ledger rows of its credit.</summary>
public interface IOrderSession
{
    /// <summary>The order with this id, if it was recorded.</summary>
    OrderRow? FindOrder(string orderId);

    /// <summary>Records a new order; the database refuses a second order with the same id.</summary>
    void InsertOrder(OrderRow order);

    /// <summary>Ties a ledger row to the order it credits.</summary>
    void AddOrderCredit(string orderId, long ledgerId);

    /// <summary>The ledger rows of an order's credit, in booking order.</summary>
    IReadOnlyList<long> OrderCredits(string orderId);

    /// <summary>The id of the ledger row this session wrote last.</summary>
    long LastLedgerId();
}

/// <summary>Reaches the orders part of a session.</summary>
public static class OrderSessionAccess
{
    /// <summary>The session's order operations; every store's session has them.</summary>
    public static IOrderSession Orders(this IGameSession s) =>
        s as IOrderSession ?? throw new InvalidOperationException("This store keeps no orders.");
}

internal sealed partial class SqliteGameSession : IOrderSession
{
    public OrderRow? FindOrder(string orderId) =>
        Rows("SELECT order_id, account_key, player_id, product_id, script, created_at FROM store_orders WHERE order_id = $o;",
            r => new OrderRow(r.GetString(0), r.GetString(1), r.IsNull(2) ? null : r.GetInt64(2), r.GetString(3), r.GetString(4), r.GetInt64(5)),
            ("$o", orderId)).FirstOrDefault();

    public void InsertOrder(OrderRow order) =>
        Exec("INSERT INTO store_orders (order_id, account_key, player_id, product_id, script, created_at) VALUES ($o, $a, $p, $r, $s, $t);",
            ("$o", order.OrderId), ("$a", order.AccountKey), ("$p", order.PlayerId), ("$r", order.ProductId), ("$s", order.Script), ("$t", order.CreatedAt));

    public void AddOrderCredit(string orderId, long ledgerId) =>
        Exec("INSERT INTO store_order_credits (order_id, ledger_id) VALUES ($o, $l);", ("$o", orderId), ("$l", ledgerId));

    public IReadOnlyList<long> OrderCredits(string orderId) =>
        Rows("SELECT ledger_id FROM store_order_credits WHERE order_id = $o ORDER BY ledger_id;", r => r.GetInt64(0), ("$o", orderId));

    // The ledger is a rowid table, and the order tables that are written after it have no rowid, so this is the ledger's row.
    public long LastLedgerId() => Scalar("SELECT last_insert_rowid();") ?? throw new InvalidOperationException("No ledger row was written.");
}

internal sealed partial class PostgresGameSession : IOrderSession
{
    public OrderRow? FindOrder(string orderId) =>
        Rows("SELECT order_id, account_key, player_id, product_id, script, created_at FROM store_orders WHERE order_id = @o;",
            r => new OrderRow(r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetInt64(2), r.GetString(3), r.GetString(4), r.GetInt64(5)),
            ("o", orderId)).FirstOrDefault();

    public void InsertOrder(OrderRow order) =>
        Exec("INSERT INTO store_orders (order_id, account_key, player_id, product_id, script, created_at) VALUES (@o, @a, @p, @r, @s, @t);",
            ("o", order.OrderId), ("a", order.AccountKey), ("p", order.PlayerId), ("r", order.ProductId), ("s", order.Script), ("t", order.CreatedAt));

    public void AddOrderCredit(string orderId, long ledgerId) =>
        Exec("INSERT INTO store_order_credits (order_id, ledger_id) VALUES (@o, @l);", ("o", orderId), ("l", ledgerId));

    public IReadOnlyList<long> OrderCredits(string orderId) =>
        Rows("SELECT ledger_id FROM store_order_credits WHERE order_id = @o ORDER BY ledger_id;", r => r.GetInt64(0), ("o", orderId));

    // The ledger's id is its only sequence-backed column this session writes to before asking.
    public long LastLedgerId() => Scalar("SELECT lastval();") ?? throw new InvalidOperationException("No ledger row was written.");
}
