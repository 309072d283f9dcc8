namespace Game;

/// <summary>The analytics user properties, in the order they are sent; the property name is the member's name.</summary>
public enum HEADER
{
    first_open_time = 0,
    user_id = 1,
    install_date = 2,
    install_version = 3,
    login_day_count = 4,
    total_playtime = 5,
    best_level = 6,
    total_ad_amount = 7,
    total_ad_view_count = 8,
    total_item_count = 9,
    ad_removed = 10,
    total_gold_spent = 11,
    total_paid_gold_spent = 12,
    first_purchase = 13,
    last_purchase = 14,
    server = 15,
}
